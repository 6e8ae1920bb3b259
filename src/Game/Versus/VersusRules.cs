using Zandorik.Rooms;

namespace Zandorik.Game;

/// <summary>
/// The game's side of a versus match: how its rooms are named and found, and the referee's numbers as the
/// screens show them.
/// </summary>
public static class VersusRules
{
    /// <summary>Seconds a match lasts.</summary>
    public const int MatchSeconds = MatchRules.MatchSeconds;

    /// <summary>The prefix of every room name; a new GUID follows.</summary>
    public const string RoomPrefix = "ZOBRAQ";

    public const int RoomSize = 2;

    /// <summary>The game version both screens connect with; only games of one version meet.</summary>
    public const string GameVersion = "1.1";

    /// <summary>The payout as stars: truncated toward zero.</summary>
    public static int PayoutStars(int stake) => MatchRules.PayoutStars(stake);

    /// <summary>The payout as the result panel writes it.</summary>
    public static string PayoutText(int stake) => MatchRules.PayoutText(stake);

    /// <summary>A fresh room name: the prefix and a new GUID in its 36-character form.</summary>
    public static string NewRoomName() => RoomPrefix + Guid.NewGuid().ToString("D");

    /// <summary>The level a clock value sets, or null when it leaves the level as it is.</summary>
    public static int? LevelAt(int secondsLeft) => MatchRules.LevelAt(secondsLeft);
}
