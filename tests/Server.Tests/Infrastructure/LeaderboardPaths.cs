/*
 * Builds the path strings for submitting a score and reading the two lists, unescaped, for tests
 * to pass to RawHttp.
 */
using System.Text;

namespace Zandorik.Server.Tests;

/// <summary>The request paths exactly as the game builds them.</summary>
public static class LeaderboardPaths
{
    /// <summary>
    /// Uses the standard alphabet, so "???" becomes "Pz8/" and puts an extra slash in the path.
    /// </summary>
    public static string Base64(string name) => Convert.ToBase64String(Encoding.UTF8.GetBytes(name));

    public static string GameSubmission(string device, string name, int score) =>
        $"/leaderboardudid/savedata/zandorik/{device}/{Base64(name)}/{score}/0/0";

    public static string MenuSubmission(string device, string name, int score) =>
        $"/leaderboardudid/savedata/zandorik/{device}/{Base64(name)}/{score}/0//0";

    public static string Top(string device) => $"/leaderboardudid/index/zandorik/{device}/aaa/1/7";

    public static string Around(string device) => $"/leaderboardudid/index/zandorik/{device}/aaa/-1/3";
}
