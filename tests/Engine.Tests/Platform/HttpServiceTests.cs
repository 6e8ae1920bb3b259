/*
 * Checks how World.Http ends requests that get no answer, by time-out or by a scene load, and how
 * requests with OneInFlight are shared. Each test starts requests against the silent server, steps
 * the host until they report done, and then compares their results with the server's own counts.
 * Those counts are polled, because the server sees connections arrive and close independently of
 * the host's steps.
 */
namespace Zandorik.Engine.Tests;

/// <summary>Requests against a loopback server that accepts and never answers: time-outs, scene loads, shared requests.</summary>
public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// Limit for each wait, so that a hang fails instead of blocking the run. It lies far below the
    /// five-minute time-outs used here, so a request that ends within it was ended by something
    /// else.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly SilentServer _server = new();
    private readonly TestHost _test = new();

    private World World => _test.World;

    public void Dispose()
    {
        _test.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_request_to_a_silent_server_times_out_and_lets_its_connection_go()
    {
        var request = World.Http.Get(_server.BaseAddress + "/slow", new HttpGetOptions { Timeout = TimeSpan.FromMilliseconds(300) });

        Assert.True(_test.Host.StepUntilHttpDone(() => request.IsDone, Bound), "the request never gave up");
        Assert.Equal("timed out after 0.3 s", request.Error);
        Assert.Equal("", request.Text);
        // The request being done says nothing about the server's side, which may notice the closed
        // connection a little later.
        Assert.True(SpinWait.SpinUntil(() => _server.OpenRequests == 0, Bound), $"{_server.OpenRequests} requests still open");
    }

    [Fact]
    public void Loading_a_scene_cancels_the_requests_of_the_old_one()
    {
        var options = new HttpGetOptions { Timeout = TimeSpan.FromMinutes(5) };
        var requests = new[] { World.Http.Get(_server.BaseAddress + "/a", options), World.Http.Get(_server.BaseAddress + "/b", options) };
        // Both requests must be under way before the load, or the totals checked below would not
        // be certain.
        WaitForRequests(2);

        _test.Host.LoadScene("test");
        var started = World.Http.Get(_server.BaseAddress + "/c", options);

        Assert.True(_test.Host.StepUntilHttpDone(() => requests.All(r => r.IsDone), Bound), "the old scene's requests kept waiting");
        Assert.All(requests, r => Assert.Equal("cancelled", r.Error));
        Assert.False(started.IsDone);
        // Wait for the third arrival first: a count of one open request could otherwise be met
        // before /c has reached the server.
        WaitForRequests(3);
        Assert.True(SpinWait.SpinUntil(() => _server.OpenRequests == 1, Bound), $"{_server.OpenRequests} requests open, only the new scene's should be");
    }

    [Fact]
    public void A_one_in_flight_request_is_joined_until_it_ends_and_then_made_anew()
    {
        var shared = new HttpGetOptions { Timeout = TimeSpan.FromMinutes(5), OneInFlight = true };
        var url = _server.BaseAddress + "/probe";

        var first = World.Http.Get(url, shared);
        Assert.Same(first, World.Http.Get(url, shared));
        var separate = World.Http.Get(url, shared with { OneInFlight = false });
        Assert.NotSame(first, separate);
        WaitForRequests(2);

        // Ended by a scene load here; a time-out ends it the same way.
        _test.Host.LoadScene("test");
        Assert.True(_test.Host.StepUntilHttpDone(() => first.IsDone && separate.IsDone, Bound), "the probes never ended");
        var second = World.Http.Get(url, shared);
        Assert.NotSame(first, second);
        WaitForRequests(3);
        // Four calls to Get made three requests, since the second call joined the first.
        Assert.Equal(3, _server.Requests);
    }

    private void WaitForRequests(int arrived) =>
        Assert.True(SpinWait.SpinUntil(() => _server.Requests >= arrived, Bound), $"only {_server.Requests} of {arrived} requests arrived");
}
