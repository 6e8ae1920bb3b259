using System.Globalization;

namespace Zandorik.Game;

/// <summary>The numbers of a versus match: payout, difficulty by the clock, the launcher's rhythm, and who wins.</summary>
public static class VersusRules
{
    /// <summary>Seconds a match lasts.</summary>
    public const int MatchSeconds = 90;

    /// <summary>The prefix of every room name; a new GUID follows.</summary>
    public const string RoomPrefix = "ZOBRAQ";

    public const int RoomSize = 2;

    /// <summary>The game version both screens connect with; only games of one version meet.</summary>
    public const string GameVersion = "1.1";

    /// <summary>A winner's payout for a stake: 1.9 times it, in single precision (760 for 400).</summary>
    public static float Payout(int stake) => stake * 1.9f;

    /// <summary>The payout as stars: truncated toward zero.</summary>
    public static int PayoutStars(int stake) => (int)Payout(stake);

    /// <summary>The payout as the result panel writes it.</summary>
    public static string PayoutText(int stake) => Payout(stake).ToString(CultureInfo.InvariantCulture);

    /// <summary>A fresh room name: the prefix and a new GUID in its 36-character form.</summary>
    public static string NewRoomName() => RoomPrefix + Guid.NewGuid().ToString("D");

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
