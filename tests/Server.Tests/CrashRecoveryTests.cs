using System.Globalization;
using System.Collections.Concurrent;
using static Zandorik.Server.Tests.LeaderboardPaths;

namespace Zandorik.Server.Tests;

public sealed class CrashRecoveryTests : IDisposable
{
    private const int Rounds = 4;
    private const int Submitters = 48;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandorik-crash-tests", Guid.NewGuid().ToString("N"));

    // The smallest WAL limit keeps the writer pausing for catch-up passes and the WAL starting over all the
    // time, so kills land in the middle of background checkpoints and of those restarts.
    [Theory]
    [InlineData(null)]
    [InlineData("1")]
    public async Task Every_acknowledged_submission_survives_killing_the_process(string? walLimitMegabytes)
    {
        var database = Path.Combine(_folder, "leaderboard.db");
        var settings = new Dictionary<string, string> { ["Leaderboard:SqlitePath"] = database };
        if (walLimitMegabytes is not null) settings["Leaderboard:SqliteWalLimitMegabytes"] = walLimitMegabytes;
        var acknowledged = new ConcurrentDictionary<string, int>();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var random = new Random(11);

        for (int round = 0; round < Rounds; round++)
        {
            using var server = await ServerProcess.StartAsync(settings);
            await AssertAllPresentAsync(server.BaseAddress, acknowledged);

            // Each submitter raises its device's score one step at a time; the kill lands mid-stream.
            using var stop = new CancellationTokenSource();
            var submitters = Enumerable.Range(0, Submitters)
                .Select(s => SubmitUntilFailureAsync(http, server.BaseAddress, $"dev-{s}", acknowledged, stop.Token))
                .ToArray();
            await Task.Delay(TimeSpan.FromMilliseconds(500 + random.Next(500)));
            server.Kill();
            await stop.CancelAsync();
            await Task.WhenAll(submitters);
        }

        using var last = await ServerProcess.StartAsync(settings);
        Assert.Equal(Submitters, acknowledged.Count);
        await AssertAllPresentAsync(last.BaseAddress, acknowledged);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static async Task SubmitUntilFailureAsync(HttpClient http, Uri baseAddress, string device,
        ConcurrentDictionary<string, int> acknowledged, CancellationToken stop)
    {
        int score = acknowledged.GetValueOrDefault(device);
        while (!stop.IsCancellationRequested)
        {
            score++;
            try
            {
                var response = await http.GetAsync(new Uri(baseAddress, GameSubmission(device, device, score)), stop);
                if (!response.IsSuccessStatusCode) return;
            }
            // A server killed while the connection is being set up surfaces as a bare SocketException.
            catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException or System.Net.Sockets.SocketException)
            {
                return;
            }
            acknowledged[device] = score;
        }
    }

    private static async Task AssertAllPresentAsync(Uri baseAddress, ConcurrentDictionary<string, int> acknowledged)
    {
        foreach (var (device, score) in acknowledged)
        {
            var (status, body) = await RawHttp.GetAsync(baseAddress, Around(device));
            Assert.Equal(200, status);
            var own = ListRow.Parse(body).Single(row => row.Username == device);
            // An unacknowledged submission may have been committed just before the kill, so higher is fine.
            Assert.True(int.Parse(own.Score, CultureInfo.InvariantCulture) >= score, $"{device}: acknowledged {score}, stored {own.Score}");
        }
    }
}
