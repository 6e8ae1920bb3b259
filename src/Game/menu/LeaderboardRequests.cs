using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// One call per leaderboard request, for every screen that talks to the server. The caller's sequence
/// waits on <see cref="HttpRequest.IsDone"/>; nothing here retries or sets a time-out.
/// </summary>
public static class LeaderboardRequests
{
    /// <summary>Submits a score at the end of a game, under the stored player name ("PlayerName" when none).</summary>
    public static HttpRequest SubmitFromGame(World world, int score)
    {
        var name = SavedKeys.Username.Read(world.Preferences);
        return world.Http.Get(LeaderboardClient.For(world).GameSubmissionAddress(name, score));
    }

    /// <summary>Submits the stored classic best under the stored player name, as the menu does when it starts.</summary>
    public static HttpRequest SubmitFromMenu(World world)
    {
        var name = SavedKeys.Username.Read(world.Preferences);
        var best = SavedKeys.TopScore.Read(world.Preferences);
        return world.Http.Get(LeaderboardClient.For(world).MenuSubmissionAddress(name, best));
    }

    /// <summary>Fetches the top seven.</summary>
    public static HttpRequest FetchTopList(World world) => world.Http.Get(LeaderboardClient.For(world).TopListAddress);

    /// <summary>Fetches the entries around this device's rank.</summary>
    public static HttpRequest FetchNeighbourhood(World world) => world.Http.Get(LeaderboardClient.For(world).NeighbourhoodAddress);

    /// <summary>Fetches the connectivity probe page; the network is up when it finishes with no error.</summary>
    public static HttpRequest Probe(World world) => world.Http.Get(LeaderboardClient.ProbeAddress(world));

    /// <summary>Writes a failed request to the debug log; play goes on.</summary>
    public static void LogIfFailed(World world, HttpRequest request, string what)
    {
        if (request.Error != null) world.Log.Warning(what + " failed: " + request.Error);
    }
}
