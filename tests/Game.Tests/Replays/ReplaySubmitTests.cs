/*
 * Plays a bot game against a local ReplayStub and checks the order and content of what reaches it.
 * The score goes out first in a plain request, then the replay is posted, and the stub's answer to
 * the post must show up in the host's log. The posted bytes are finally compared with the file
 * kept in the data folder.
 */
using Zandorik.Engine;
using Zandorik.Game.Replays;

namespace Zandorik.Game.Tests;

/// <summary>A new classic best goes to the board by the plain submission, then its replay follows it.</summary>
public class ReplaySubmitTests
{
    /// <summary>
    /// Status and body the stub gives to the post, then a fragment the log must contain. In the 400
    /// case the body has two lines and the fragment ends with the first.
    /// </summary>
    public static TheoryData<int, string, string> Answers => new()
    {
        { 202, "queued", "replay: submitted, status 202" },
        { 404, "", "the leaderboard takes no replays" },
        { 400, "recorded by another build\nsecond line", "replay: refused: 400 Bad Request: recorded by another build" },
        { 503, "queue full", "replay: refused: 503" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_new_best_is_submitted_then_its_replay_is_posted_and_the_answer_logged(int status, string body, string logged)
    {
        await using var stub = await ReplayStub.StartAsync();
        stub.PostAnswer = (status, body);
        var prefs = new MemoryPreferenceStore();
        // A slash, an accented letter and a plus in the name would spoil the request path if it
        // were sent unencoded.
        SavedKeys.Username.Write(prefs, "Bo/é+");
        using var recorder = new BotRecorder(seed: 7, prefs, settings: new Dictionary<string, string>
        {
            [LeaderboardClient.BaseAddressSetting] = stub.BaseAddress,
            [LeaderboardClient.ProbeAddressSetting] = stub.BaseAddress + "/health",
        });
        var host = recorder.Host;
        var folder = recorder.DataFolder;
        // Attached before the game starts, so that the finished recording is there to be written.
        BestReplays.Keep(recorder.Session, folder);
        recorder.Start();
        Assert.True(host.StepUntil(() => recorder.Recorded.Count > 0, 60 * 300), "the game never ended");
        var game = recorder.Recorded[0];
        Assert.True(game.NewBest);
        // The answer comes over a real socket, so this waits by the wall clock, up to 20 seconds,
        // and not by a number of frames.
        Assert.True(host.StepUntilReal(() => host.Log.Lines.Any(l => l.Text.Contains("replay: ", StringComparison.Ordinal)), TimeSpan.FromSeconds(20)));
        recorder.Session.Detach();

        var log = string.Join("\n", host.Log.Lines.Select(l => l.Text));
        Assert.Contains(logged, log, StringComparison.Ordinal);
        var requests = stub.Requests.ToArray();
        // FindIndex gives -1 when nothing matches. Checking get >= 0 and post > get therefore
        // covers a missing request of either kind as well as the wrong order.
        var get = Array.FindIndex(requests, r => r.Path.Contains("/savedata/", StringComparison.Ordinal) && r.Path.EndsWith("/0/0", StringComparison.Ordinal));
        var post = Array.FindIndex(requests, r => r.Method == "POST");
        Assert.True(get >= 0 && post > get, "the replay did not follow the plain submission");
        var client = LeaderboardClient.For(host.World);
        // The expected path below is the plain submission's without its last four characters,
        // /0/0, and with /savedata/ turned into /replay/.
        var score = game.Replay.Claim.Score;
        // The device, the Base64 name and the score exactly as the plain submission sent them.
        Assert.Equal(new Uri(client.GameSubmissionAddress("Bo/é+", score)).AbsolutePath[..^4].Replace("/savedata/", "/replay/", StringComparison.Ordinal),
            requests[post].Path);
        Assert.True(ReplayCodec.TryDecode(requests[post].Body, out var sent, out var reason), reason);
        Assert.Equal(score, sent!.Claim.Score);
        Assert.Equal(requests[post].Body, File.ReadAllBytes(BestReplays.PathOf(folder, 0)));
    }
}
