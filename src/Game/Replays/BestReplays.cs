using System.Globalization;
using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>
/// Keeps the replay of each new best in the data folder (replays/best-classic.zrep, replays/best-zen.zrep),
/// and posts a new classic best's replay to the leaderboard once the plain submission of its score is done.
/// A server without the replay endpoint answers 404: then the plain submission is all there is.
/// </summary>
public sealed class BestReplays
{
    /// <summary>Folder under the data folder where the replays of the bests are kept.</summary>
    public const string FolderName = "replays";

    private static readonly HttpGetOptions PostOptions = new() { Timeout = TimeSpan.FromSeconds(20), SurvivesSceneLoad = true };

    private readonly string _folder;
    private readonly List<(HttpRequest? submission, string url, byte[] replay)> _waiting = new();
    private readonly List<HttpRequest> _posted = new();

    private readonly string _dataFolder;

    private BestReplays(string dataFolder)
    {
        _dataFolder = dataFolder;
        _folder = Path.Combine(dataFolder, FolderName);
    }

    /// <summary>Where the replay of the best of a game type is kept.</summary>
    public static string PathOf(string dataFolder, int gameType) =>
        Path.Combine(dataFolder, FolderName, gameType == 1 ? "best-zen.zrep" : "best-classic.zrep");

    /// <summary>Starts keeping and submitting the bests the session records.</summary>
    public static BestReplays Keep(ReplaySession session, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(session);
        var keeper = new BestReplays(dataFolder);
        session.GameRecorded += keeper.Recorded;
        session.FrameEnded += keeper.Tick;
        return keeper;
    }

    private void Recorded(RecordedGame game)
    {
        if (!game.NewBest || !game.Finished) return;
        var world = ReplaySession.Current?.World;
        byte[] bytes;
        try
        {
            bytes = ReplayCodec.Encode(game.Replay);
            Directory.CreateDirectory(_folder);
            AtomicFile.WriteAllBytes(PathOf(_dataFolder, game.Replay.Start.GameType), bytes);
        }
        catch (IOException e)
        {
            world?.Log.Warning("replay: the best's replay was not kept: " + e.Message);
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            world?.Log.Warning("replay: the best's replay was not kept: " + e.Message);
            return;
        }
        if (world == null || game.Replay.Start.GameType != 0) return;
        var control = GameControl.instance;
        if (control?.Submission == null) return;
        if (bytes.Length > ReplayCheck.MaxBytes)
        {
            world.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"replay: {bytes.Length} bytes, too large to submit"));
            return;
        }
        var name = SavedKeys.Username.Read(world.Preferences);
        _waiting.Add((control.Submission, LeaderboardClient.For(world).ReplaySubmissionAddress(name, game.Replay.Claim.Score), bytes));
    }

    private void Tick(World world)
    {
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var (submission, url, replay) = _waiting[i];
            if (submission is { IsDone: false }) continue;
            _waiting.RemoveAt(i);
            _posted.Add(world.Http.Post(url, replay, PostOptions));
        }
        for (var i = _posted.Count - 1; i >= 0; i--)
        {
            var post = _posted[i];
            if (!post.IsDone) continue;
            _posted.RemoveAt(i);
            if (post.Error == null) world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"replay: submitted, status {post.StatusCode}"));
            else if (post.StatusCode == 404) world.Log.Info("replay: the leaderboard takes no replays; the score went by the plain submission");
            else world.Log.Warning("replay: refused: " + post.Error);
        }
    }
}
