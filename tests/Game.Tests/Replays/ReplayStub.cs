/*
 * Runs a small web server inside the test process and answers by path. StartAsync builds it, binds
 * it to a free port and publishes the address; Answer then records each request before choosing a
 * reply from the settable properties. Tests set those properties, run the game against BaseAddress
 * and read Requests afterwards. The collections are concurrent because the server handles requests
 * on other threads than the test's.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Zandorik.Game.Tests;

/// <summary>
/// A leaderboard on loopback (Kestrel) with the replay endpoints: it answers the probe, the plain
/// submission and the lists as told, takes or refuses posted replays as told, and serves one replay; it
/// records every request with its body.
/// </summary>
internal sealed class ReplayStub : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ReplayStub(WebApplication app) => _app = app;

    /// <summary>
    /// Empty until StartAsync has bound the server.
    /// </summary>
    public string BaseAddress { get; private set; } = "";

    public ConcurrentQueue<(string Method, string Path, byte[] Body)> Requests { get; } = new();

    /// <summary>Status and one-line reason the replay post is answered with.</summary>
    public (int Status, string Body) PostAnswer { get; set; } = (202, "queued");

    public string ListXml { get; set; } = "<?xml version=\"1.0\"?><items></items>";

    /// <summary>Replays served by id.</summary>
    public ConcurrentDictionary<string, byte[]> Replays { get; } = new();

    public static async Task<ReplayStub> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so several stubs can run at once.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var stub = new ReplayStub(app);
        app.Run(stub.Answer);
        await app.StartAsync();
        // Read after the start, since the port actually bound is not known before.
        stub.BaseAddress = app.Urls.First();
        return stub;
    }

    private async Task Answer(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        // Queued before any answer is written, so a client that has its answer can count on the
        // request being listed. The body is read whole first for the same reason.
        Requests.Enqueue((context.Request.Method, path, body.ToArray()));
        if (path.StartsWith("/leaderboardudid/replay/", StringComparison.Ordinal) && context.Request.Method == "POST")
        {
            context.Response.StatusCode = PostAnswer.Status;
            await context.Response.WriteAsync(PostAnswer.Body);
            return;
        }
        if (path.StartsWith("/leaderboardudid/replays/zandorik/", StringComparison.Ordinal))
        {
            // Turns a path ending in replays/zandorik/abc.zrep into the key abc, so tests fill
            // Replays without the extension.
            var id = path["/leaderboardudid/replays/zandorik/".Length..].Replace(".zrep", "", StringComparison.Ordinal);
            if (!Replays.TryGetValue(id, out var bytes))
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.ContentType = "application/octet-stream";
            await context.Response.Body.WriteAsync(bytes);
            return;
        }
        if (path.StartsWith("/leaderboardudid/index/", StringComparison.Ordinal))
        {
            await context.Response.WriteAsync(ListXml, Encoding.UTF8);
            return;
        }
        // Whatever matched no branch above, such as a probe or a plain submission, gets status 200
        // with a short body.
        await context.Response.WriteAsync("ok");
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
