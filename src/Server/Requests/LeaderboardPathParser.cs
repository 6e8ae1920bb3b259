using System.Globalization;

namespace Zandorik.Server;

/// <summary>
/// Reads the leaderboard requests from the raw request target. The Base64 name travels unescaped
/// and may hold "/" or be empty, so routing cannot split it: the device is read after the fixed
/// prefix, the fixed tail and the score from the right, and whatever lies between is the name.
/// </summary>
internal static class LeaderboardPathParser
{
    public const string SubmissionPrefix = "/leaderboardudid/savedata/zandorik/";
    public const string ListPrefix = "/leaderboardudid/index/zandorik/";
    public const string ReplaySubmissionPrefix = "/leaderboardudid/replay/zandorik/";
    public const string ReplayFilePrefix = "/leaderboardudid/replays/zandorik/";
    private const string MenuSubmissionTail = "/0//0";
    private const string GameSubmissionTail = "/0/0";
    private const string TopListTail = "/aaa/1/7";
    private const string AroundPlayerTail = "/aaa/-1/3";

    public static bool TryParseSubmission(string rawTarget, out SubmissionRequest request, out Rejection rejection)
    {
        request = null!;
        if (!TryStripPrefix(rawTarget, SubmissionPrefix, out var restText, out rejection)) return false;
        var rest = restText.ToString();

        int deviceEnd = rest.IndexOf('/');
        // Checked in this order so that "/0//0" is never read as a name ending in "/0" plus "/0/0".
        string? tail = rest.EndsWith(MenuSubmissionTail, StringComparison.Ordinal) ? MenuSubmissionTail
            : rest.EndsWith(GameSubmissionTail, StringComparison.Ordinal) ? GameSubmissionTail
            : null;
        if (deviceEnd < 0 || tail is null)
        {
            rejection = Rejection.NotFound("unknown submission form");
            return false;
        }

        return TryParseFields(rest[..(rest.Length - tail.Length)], deviceEnd, out request, out rejection);
    }

    /// <summary>A replay's submission: "{device}/{name}/{score}" after the prefix, the fields as in the plain submission.</summary>
    public static bool TryParseReplaySubmission(string rawTarget, out SubmissionRequest request, out Rejection rejection)
    {
        request = null!;
        if (!TryStripPrefix(rawTarget, ReplaySubmissionPrefix, out var restText, out rejection)) return false;
        var rest = restText.ToString();
        int deviceEnd = rest.IndexOf('/');
        if (deviceEnd < 0)
        {
            rejection = Rejection.NotFound("unknown replay submission form");
            return false;
        }
        return TryParseFields(rest, deviceEnd, out request, out rejection);
    }

    /// <summary>A kept replay's file, "{id}.zrep" after the prefix.</summary>
    public static bool TryParseReplayFile(string rawTarget, out string id, out Rejection rejection)
    {
        id = "";
        if (!TryStripPrefix(rawTarget, ReplayFilePrefix, out var rest, out rejection)) return false;
        if (!rest.EndsWith(ReplayId.FileExtension, StringComparison.Ordinal) || !ReplayId.IsValid(rest[..^ReplayId.FileExtension.Length]))
        {
            rejection = Rejection.NotFound("no such replay");
            return false;
        }
        id = rest[..^ReplayId.FileExtension.Length].ToString();
        return true;
    }

    /// <summary>"{device}/{name}/{score}" with the device ending at <paramref name="deviceEnd"/>; the name may be empty or hold "/".</summary>
    private static bool TryParseFields(string rest, int deviceEnd, out SubmissionRequest request, out Rejection rejection)
    {
        request = null!;
        rejection = null!;
        var device = rest[..deviceEnd];
        if (!IsValidDevice(device))
        {
            rejection = Rejection.BadRequest("bad device identifier");
            return false;
        }

        var fields = rest[deviceEnd..];
        int scoreStart = fields.LastIndexOf('/');
        if (scoreStart <= 0)
        {
            rejection = Rejection.BadRequest("missing name or score");
            return false;
        }
        if (!TryParseScore(fields[(scoreStart + 1)..], out int score))
        {
            rejection = Rejection.BadRequest("bad score");
            return false;
        }
        if (!PlayerNameDecoder.TryDecode(fields[1..scoreStart], out var name, out var nameFailure))
        {
            rejection = Rejection.BadRequest(nameFailure!);
            return false;
        }

        request = new SubmissionRequest(device, name, score);
        return true;
    }

    /// <summary>Reads a list request; <paramref name="device"/> is a slice of <paramref name="rawTarget"/>, so nothing is allocated.</summary>
    public static bool TryParseList(string rawTarget, out ListKind kind, out ReadOnlySpan<char> device, out Rejection rejection)
    {
        kind = default;
        device = default;
        if (!TryStripPrefix(rawTarget, ListPrefix, out var rest, out rejection)) return false;

        if (rest.EndsWith(TopListTail, StringComparison.Ordinal))
        {
            kind = ListKind.Top;
            device = rest[..^TopListTail.Length];
        }
        else if (rest.EndsWith(AroundPlayerTail, StringComparison.Ordinal))
        {
            kind = ListKind.AroundPlayer;
            device = rest[..^AroundPlayerTail.Length];
        }
        else
        {
            rejection = Rejection.NotFound("unknown list form");
            return false;
        }

        if (!IsValidDevice(device))
        {
            rejection = Rejection.BadRequest("bad device identifier");
            return false;
        }
        return true;
    }

    private static bool TryStripPrefix(string rawTarget, string prefix, out ReadOnlySpan<char> rest, out Rejection rejection)
    {
        rest = default;
        rejection = null!;
        if (rawTarget.Length > RequestLimits.MaxTargetLength)
        {
            rejection = new Rejection(StatusCodes.Status414UriTooLong, "request target is too long");
            return false;
        }
        // The client never sends a query; one that arrives anyway is not part of the path.
        int queryStart = rawTarget.IndexOf('?');
        var path = queryStart < 0 ? rawTarget.AsSpan() : rawTarget.AsSpan(0, queryStart);
        // Routing saw the normalised path; a raw target that differs from it (dot segments, escapes) is refused.
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
        {
            rejection = Rejection.BadRequest("path is not in plain form");
            return false;
        }
        rest = path[prefix.Length..];
        return true;
    }

    private static bool IsValidDevice(ReadOnlySpan<char> device)
    {
        if (device.Length is 0 or > RequestLimits.MaxDeviceLength) return false;
        foreach (char c in device)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        }
        return true;
    }

    private static bool TryParseScore(string text, out int score)
    {
        score = 0;
        int digitsStart = text.StartsWith('-') ? 1 : 0;
        int digits = text.Length - digitsStart;
        if (digits is < 1 or > 10) return false;
        for (int i = digitsStart; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i])) return false;
        }
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score)
            && score is >= RequestLimits.MinScore and <= RequestLimits.MaxScore;
    }
}
