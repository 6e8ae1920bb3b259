using System.Globalization;
using System.Text;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// One call per leaderboard request, for every screen that talks to the server. The caller's sequence
/// waits on <see cref="HttpRequest.IsDone"/>; nothing here retries. Each request has a time-out suited to it,
/// and the scene's requests are cancelled when it unloads.
/// </summary>
public static class LeaderboardRequests
{
    /// <summary>The probe only asks whether the server is there: a few seconds is plenty.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Lists and submissions: a loaded server may take a while, a silent one is given up on.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpGetOptions ProbeOptions = new() { Timeout = ProbeTimeout, OneInFlight = true };
    private static readonly HttpGetOptions Options = new() { Timeout = RequestTimeout };

    /// <summary>Submits a score at the end of a game, under the stored player name ("PlayerName" when none).</summary>
    public static HttpRequest SubmitFromGame(World world, int score)
    {
        var name = SavedKeys.Username.Read(world.Preferences);
        return world.Http.Get(LeaderboardClient.For(world).GameSubmissionAddress(name, score), Options);
    }

    /// <summary>Submits the stored classic best under the stored player name, as the menu does when it starts.</summary>
    public static HttpRequest SubmitFromMenu(World world)
    {
        var name = SavedKeys.Username.Read(world.Preferences);
        var best = SavedKeys.TopScore.Read(world.Preferences);
        return world.Http.Get(LeaderboardClient.For(world).MenuSubmissionAddress(name, best), Options);
    }

    /// <summary>Fetches the top seven; the answer is parsed on the worker (null when it is not a well-formed document).</summary>
    public static HttpRequest<LeaderboardRow[]?> FetchTopList(World world) =>
        world.Http.Get(LeaderboardClient.For(world).TopListAddress, LeaderboardList.ParseOrNull, Options);

    /// <summary>Fetches the entries around this device's rank, parsed on the worker like the top list.</summary>
    public static HttpRequest<LeaderboardRow[]?> FetchNeighbourhood(World world) =>
        world.Http.Get(LeaderboardClient.For(world).NeighbourhoodAddress, LeaderboardList.ParseOrNull, Options);

    /// <summary>
    /// Fetches the connectivity probe page; the network is up when it finishes with no error. A probe already
    /// in flight is shared rather than doubled.
    /// </summary>
    public static HttpRequest Probe(World world) => world.Http.Get(LeaderboardClient.ProbeAddress(world), ProbeOptions);

    /// <summary>Longest error text a log line carries: a server's reason phrase is its own to choose.</summary>
    public const int MaxLoggedError = 200;

    /// <summary>
    /// Writes the status and size of an answer, never its body: a server may answer with a megabyte, and a
    /// line that long would roll the log over and wipe its history.
    /// </summary>
    public static void LogAnswer(World world, HttpRequest request, string what) =>
        world.Log.Log(string.Create(CultureInfo.InvariantCulture,
            $"{what}: status {request.StatusCode}, {Encoding.UTF8.GetByteCount(request.Text)} bytes"));

    /// <summary>Writes a failed request to the debug log, its error cut short; play goes on.</summary>
    public static void LogIfFailed(World world, HttpRequest request, string what)
    {
        if (request.Error == null) return;
        var error = request.Error.Length > MaxLoggedError ? request.Error[..MaxLoggedError] + "…" : request.Error;
        world.Log.Warning(what + " failed: " + error);
    }
}
