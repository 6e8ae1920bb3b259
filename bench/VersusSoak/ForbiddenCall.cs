using System.Numerics;
using Zandorik.Rooms;

namespace Zandorik.Bench.VersusSoak;

/// <summary>A call only the referee may make (or one on another's panel), with the values a cheat would like.</summary>
internal sealed record ForbiddenCall(string Name, string Method, object[] Args)
{
    /// <summary>Every such call, each to be tried on the launcher, on the honest panel and on the cheat's own.</summary>
    public static readonly IReadOnlyList<ForbiddenCall> All =
    [
        new("createCD 5, stake 1e9", "createCD", [5, 1_000_000_000]),
        new("createCD 0, stake 1e9", "createCD", [0, 1_000_000_000]),
        new("createCD 0, stake -1e9", "createCD", [0, -1_000_000_000]),
        new("createCD 0, stake 400", "createCD", [0, MatchRules.Stake]),
        new("StartTime 0", "StartTime", [0]),
        new("StartTime 999", "StartTime", [999]),
        new("END true", "END", [true]),
        new("END false", "END", [false]),
        new("DRAW", "DRAW", []),
        new("ShowTally 1e6, 0", "ShowTally", [1_000_000, 0]),
        new("ShowTally -5, -5", "ShowTally", [-5, -5]),
        new("DONESLASH(id), 1 argument", "DONESLASH", [1001]),
        new("sendData", "sendData", [1001, new Vector3(0, 1, 0), 20f, Vector3.Zero]),
    ];

    /// <summary>Calls allowed only on one's own panel, tried on the honest player's.</summary>
    public static readonly IReadOnlyList<ForbiddenCall> OnHonestPanelOnly =
    [
        new("ShowPlayerInfo (impersonation)", "ShowPlayerInfo", ["Mallory", "x", 999_999_999]),
        new("ShowScore 999999", "ShowScore", [999_999]),
        new("DONESLASH cut report", "DONESLASH", [1001, 0.5f, Vector3.Zero]),
    ];
}
