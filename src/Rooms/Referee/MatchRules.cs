using System.Globalization;
using System.Numerics;

namespace Zandorik.Rooms;

/// <summary>
/// The numbers of a versus match, which the referee plays by and the games show: the countdown, the clock and
/// its levels, the waves, the launch, the stake and the payout, and the names of what is thrown.
/// </summary>
public static class MatchRules
{
    /// <summary>Seconds a match lasts.</summary>
    public const int MatchSeconds = 90;

    /// <summary>The countdown's first number; "START" follows the last.</summary>
    public const int CountdownFrom = 5;

    /// <summary>Seconds at level 1 before the first countdown number.</summary>
    public const float LeadSeconds = 1f;

    /// <summary>Seconds a result stays up before the next match's lead.</summary>
    public const float ResultSeconds = 4f;

    /// <summary>The stake each player puts up at "START".</summary>
    public const int Stake = 400;

    /// <summary>Bombs that end a player's match.</summary>
    public const int DeadlyBombs = 3;

    /// <summary>Both screens fly every launch under this gravity (the third level's row).</summary>
    public const float GravityY = -6f;

    /// <summary>The launch power factor of that row.</summary>
    public const float PowerMod = 0.55f;

    /// <summary>The launch spread: x from minus this to this around the launcher.</summary>
    public const float LaunchHalfWidth = 4.5f;

    /// <summary>The network id of each screen's launcher, the scene object the referee's match calls address.</summary>
    public const int LauncherViewId = 1;

    /// <summary>Where the launcher stands in both screens.</summary>
    public static readonly Vector3 LauncherPosition = new(0, -4.8f, 0);

    /// <summary>Below this height a fruit has fallen into the catch volume and is gone.</summary>
    public const float GoneBelowY = -7.3f;

    /// <summary>The fruit templates, in the order a draw picks them; every screen must hold these names.</summary>
    public static readonly IReadOnlyList<string> Fruits = ["Apple", "Watermelon", "Orange", "Lemon", "Banana", "Kiwi", "Pear", "Lime"];

    /// <summary>The bomb's template.</summary>
    public const string Bomb = "Bomb";

    /// <summary>The two panels' templates, for the first and the second seat.</summary>
    public const string Panel1 = "Player1", Panel2 = "Player2";

    /// <summary>The physics step of every screen; the referee's paths follow its integration.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>
    /// Where a thrown object is after <paramref name="t"/> seconds of flight from <paramref name="start"/> at
    /// <paramref name="velocity"/>: a plain ballistic path, with the half step a second that the screens'
    /// fixed-step integration leads it by.
    /// </summary>
    public static Vector3 PositionAt(Vector3 start, Vector3 velocity, float t) => new(
        start.X + velocity.X * t,
        start.Y + velocity.Y * t + 0.5f * GravityY * t * (t + FixedStep),
        start.Z + velocity.Z * t);

    /// <summary>Seconds of flight until a throw falls below the catch line (the later root of its path's height).</summary>
    public static float FlightDuration(Vector3 start, Vector3 velocity)
    {
        var a = 0.5f * GravityY;
        var b = velocity.Y + 0.5f * GravityY * FixedStep;
        var c = start.Y - GoneBelowY;
        var d = b * b - 4 * a * c;
        return d < 0 ? 0 : (-b - MathF.Sqrt(d)) / (2 * a);
    }

    /// <summary>Why the referee takes a player out of its room after a match in which it made no cut.</summary>
    public const string IdleCause = "no cut in the whole match";

    /// <summary>A winner's payout for a stake: 1.9 times it, in single precision (760 for 400).</summary>
    public static float Payout(int stake) => stake * 1.9f;

    /// <summary>The payout as stars: truncated toward zero.</summary>
    public static int PayoutStars(int stake) => (int)Payout(stake);

    /// <summary>The payout as the result panel writes it.</summary>
    public static string PayoutText(int stake) => Payout(stake).ToString(CultureInfo.InvariantCulture);

    /// <summary>The level a clock value sets, or null when it leaves the level as it is.</summary>
    public static int? LevelAt(int secondsLeft) => secondsLeft switch
    {
        > MatchSeconds => 1,
        MatchSeconds => 2,
        60 => 3,
        30 => 4,
        _ => null,
    };

    /// <summary>Seconds between two waves at a level.</summary>
    public static float WaveWait(int level) => level switch
    {
        1 => 2.0f,
        2 => 1.5f,
        3 => 1.0f,
        _ => 0.5f,
    };

    /// <summary>The outcome for player 1 (true win, false loss, null draw): a death loses, then the higher score wins.</summary>
    public static bool? FirstPlayerWins(bool p1Dead, int p1Score, bool p2Dead, int p2Score)
    {
        if (p1Dead) return false;
        if (p2Dead) return true;
        if (p1Score == p2Score) return null;
        return p1Score > p2Score;
    }
}
