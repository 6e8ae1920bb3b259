using System.Globalization;
using System.Text;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The leaderboard addresses of one device. Everything the server needs sits in the path: the device
/// identifier as it is, the player's name as Base64 of its UTF-8 bytes, the score as a plain decimal.
/// </summary>
public sealed class LeaderboardClient
{
    /// <summary>Scheme and host of the leaderboard server, e.g. "http://127.0.0.1:5080".</summary>
    public const string BaseAddressSetting = "Leaderboard:BaseAddress";

    /// <summary>Full address of the public page fetched to tell whether the network is up.</summary>
    public const string ProbeAddressSetting = "Leaderboard:ProbeAddress";

    private const string SubmitPath = "/leaderboardudid/savedata/zandorik/";
    private const string ListPath = "/leaderboardudid/index/zandorik/";
    private const string ReplaySubmitPath = "/leaderboardudid/replay/zandorik/";
    private const string ReplayPath = "/leaderboardudid/replays/zandorik/";

    public LeaderboardClient(string baseAddress, string deviceId)
    {
        var trimmed = baseAddress.Trim();
        BaseAddress = trimmed.EndsWith('/') ? trimmed[..^1] : trimmed;
        DeviceId = deviceId;
    }

    /// <summary>The client for a world's configured server and device.</summary>
    public static LeaderboardClient For(World world) =>
        new(world.Settings.GetValueOrDefault(BaseAddressSetting, ""), world.Device.UniqueIdentifier);

    /// <summary>The configured probe address, or the empty text (which fails at once) when none is set.</summary>
    public static string ProbeAddress(World world) => world.Settings.GetValueOrDefault(ProbeAddressSetting, "").Trim();

    public string BaseAddress { get; }
    public string DeviceId { get; }

    /// <summary>The menu's submission; it ends in "/0//0" (an empty segment between the zeros).</summary>
    public string MenuSubmissionAddress(string name, int score) => Submission(name, score) + "/0//0";

    /// <summary>The submission sent at the end of a game; it ends in "/0/0".</summary>
    public string GameSubmissionAddress(string name, int score) => Submission(name, score) + "/0/0";

    /// <summary>Where the replay of a submitted game is posted: the device, name and score exactly as in the submission.</summary>
    public string ReplaySubmissionAddress(string name, int score) =>
        BaseAddress + ReplaySubmitPath + DeviceId + "/" + EncodeName(name) + "/" + FormatScore(score);

    /// <summary>Where a kept replay is fetched from; null for an id that is not 32 lowercase hex digits (a list may lie).</summary>
    public string? ReplayAddress(string id) => IsReplayId(id) ? BaseAddress + ReplayPath + id + ".zrep" : null;

    /// <summary>A replay id as the server gives them: 32 lowercase hexadecimal digits.</summary>
    public static bool IsReplayId(string? id)
    {
        if (id is not { Length: 32 }) return false;
        foreach (var c in id)
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        }
        return true;
    }

    /// <summary>The best seven entries.</summary>
    public string TopListAddress => BaseAddress + ListPath + DeviceId + "/aaa/1/7";

    /// <summary>The entries around this device's own rank.</summary>
    public string NeighbourhoodAddress => BaseAddress + ListPath + DeviceId + "/aaa/-1/3";

    /// <summary>Standard Base64 (with "+", "/" and "=") of the UTF-8 bytes; it goes into the path unescaped.</summary>
    public static string EncodeName(string name) => Convert.ToBase64String(Encoding.UTF8.GetBytes(name));

    /// <summary>Decimal, "-" when negative, no grouping, whatever the machine's culture.</summary>
    public static string FormatScore(int score) => score.ToString(CultureInfo.InvariantCulture);

    private string Submission(string name, int score) =>
        BaseAddress + SubmitPath + DeviceId + "/" + EncodeName(name) + "/" + FormatScore(score);
}
