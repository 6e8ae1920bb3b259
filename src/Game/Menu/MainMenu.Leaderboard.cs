using System.Collections;
using Zandorik.Engine;
using Zandorik.Game.Replays;

namespace Zandorik.Game;

// The menu's side of the leaderboard: the two seven-row lists, their requests and the panel's labels.
public partial class MainMenu
{
    /// <summary>Row count of each list.</summary>
    public const int LeaderboardRows = LeaderboardList.MaxRows;

    /// <summary>When set, the next frame refreshes the leaderboard labels.</summary>
    public static bool setLeaderboardView;

    // The neighbourhood list (tab "SpriteBGMyRank"): texts exactly as received.
    public string[] _rank = NewList();
    public string[] _username = NewList();
    public string[] _score = NewList();

    // The top list (tab "SpriteBGTopRank").
    public string[] _rank_top = NewList();
    public string[] _username_top = NewList();
    public string[] _score_top = NewList();

    // Which rows of each list were reproduced by the server, and the ids their replays are kept under.
    public bool[] _verified = new bool[LeaderboardRows];
    public string?[] _replay = new string?[LeaderboardRows];
    public bool[] _verified_top = new bool[LeaderboardRows];
    public string?[] _replay_top = new string?[LeaderboardRows];

    /// <summary>Each row's watch control, shown when the row's replay can be watched.</summary>
    public GameObject?[] WatchButtons { get; } = new GameObject?[LeaderboardRows];

    private static readonly HttpGetOptions ReplayFetch = new() { Timeout = TimeSpan.FromSeconds(15) };

    /// <summary>The list the panel shows: 0 the neighbourhood list, 1 the top list.</summary>
    public int my_or_top;

    /// <summary>The menu's connectivity probe succeeded.</summary>
    public bool hasInternet;

    private static readonly string[] RankLabels = LabelNames("Rank");
    private static readonly string[] NameLabels = LabelNames("Name");
    private static readonly string[] ScoreLabels = LabelNames("Score");
    private static readonly string[] OwnRowMarks = LabelNames("OwnRow");
    private static readonly string[] VerifiedLabels = LabelNames("Verified");

    /// <summary>Back to the neighbourhood tab with both lists at "_"; run at every menu start.</summary>
    public void ResetLeaderboardView()
    {
        my_or_top = 0;
        _rank = NewList();
        _username = NewList();
        _score = NewList();
        _rank_top = NewList();
        _username_top = NewList();
        _score_top = NewList();
        _verified = new bool[LeaderboardRows];
        _replay = new string?[LeaderboardRows];
        _verified_top = new bool[LeaderboardRows];
        _replay_top = new string?[LeaderboardRows];
    }

    /// <summary>Starts the probe, the submission and both list queries, in that order, side by side.</summary>
    public void StartLeaderboardRequests()
    {
        StartCoroutine(checkConnection());
        StartCoroutine(sendscore());
        StartCoroutine(getdata());
        StartCoroutine(getdataTop());
    }

    /// <summary>The frame step's refresh: runs <see cref="setScoreToView"/> once when it was asked for.</summary>
    public void RefreshLeaderboardIfAsked()
    {
        if (!setLeaderboardView) return;
        setScoreToView();
        setLeaderboardView = false;
    }

    public IEnumerator checkConnection()
    {
        var request = LeaderboardRequests.Probe(World);
        yield return Wait.Until(() => request.IsDone);
        hasInternet = request.Error == null;
    }

    public IEnumerator sendscore()
    {
        var request = LeaderboardRequests.SubmitFromMenu(World);
        yield return Wait.Until(() => request.IsDone);
        LeaderboardRequests.LogIfFailed(World, request, "leaderboard submission");
    }

    public IEnumerator getdata()
    {
        var request = LeaderboardRequests.FetchNeighbourhood(World);
        yield return Wait.Until(() => request.IsDone);
        LeaderboardRequests.LogAnswer(World, request, "leaderboard neighbourhood query");
        LeaderboardRequests.LogIfFailed(World, request, "leaderboard neighbourhood query");
        // Parsed on the worker that fetched it: a hostile body never holds up a frame.
        if (request.Value is not { } rows) yield break;
        LeaderboardList.ApplyTo(rows, _rank, _username, _score);
        LeaderboardList.ApplyMarks(rows, _verified, _replay);
    }

    public IEnumerator getdataTop()
    {
        var request = LeaderboardRequests.FetchTopList(World);
        yield return Wait.Until(() => request.IsDone);
        LeaderboardRequests.LogIfFailed(World, request, "leaderboard top query");
        if (request.Value is not { } rows) yield break;
        LeaderboardList.ApplyTo(rows, _rank_top, _username_top, _score_top);
        LeaderboardList.ApplyMarks(rows, _verified_top, _replay_top);
    }

    /// <summary>Writes the shown list into the panel's labels and highlights its tab; nothing when the panel is closed.</summary>
    public void setScoreToView()
    {
        string[] rank, name, score;
        bool[] verified;
        string?[] replay;
        if (my_or_top == 0)
        {
            LeaderboardWidgets.SetAlpha(World, "SpriteBGTopRank", 0f);
            LeaderboardWidgets.SetAlpha(World, "SpriteBGMyRank", 1f);
            (rank, name, score, verified, replay) = (_rank, _username, _score, _verified, _replay);
        }
        else if (my_or_top == 1)
        {
            LeaderboardWidgets.SetAlpha(World, "SpriteBGTopRank", 1f);
            LeaderboardWidgets.SetAlpha(World, "SpriteBGMyRank", 0f);
            (rank, name, score, verified, replay) = (_rank_top, _username_top, _score_top, _verified_top, _replay_top);
        }
        else
        {
            return;
        }
        for (var k = 0; k < LeaderboardRows; k++)
        {
            LeaderboardWidgets.SetText(World, RankLabels[k], rank[k]);
            LeaderboardWidgets.SetText(World, NameLabels[k], name[k]);
            LeaderboardWidgets.SetText(World, ScoreLabels[k], score[k]);
            LeaderboardWidgets.SetAlpha(World, VerifiedLabels[k], verified[k] ? 1f : 0f);
            WatchButtons[k]?.SetActive(replay[k] != null);
        }
        MarkOwnRow(name, score);
    }

    /// <summary>Fetches the shown row's kept replay and plays it in the play scene, with the row's name on the banner.</summary>
    public void onWatchClick(int row)
    {
        if (row is < 0 or >= LeaderboardRows) return;
        var (ids, names) = my_or_top == 1 ? (_replay_top, _username_top) : (_replay, _username);
        var id = ids[row];
        if (id == null) return;
        StartCoroutine(watchReplay(id, names[row]));
    }

    private IEnumerator watchReplay(string id, string player)
    {
        var url = LeaderboardClient.For(World).ReplayAddress(id);
        if (url == null) yield break;
        var request = World.Http.GetBytes(url, ReplayFetch);
        yield return Wait.Until(() => request.IsDone);
        LeaderboardRequests.LogIfFailed(World, request, "replay fetch");
        if (request.Error != null) yield break;
        var bytes = request.Bytes;
        // The server is no more trusted than any list answer: the bytes are read as a replay or not at all.
        Replay? replay = null;
        var reason = "too large";
        if (bytes.Length > ReplayCheck.MaxBytes || !ReplayCodec.TryDecode(bytes, out replay, out reason) || replay == null)
        {
            World.Log.Warning("replay fetch: not a replay this game can play: " + reason);
            yield break;
        }
        var session = ReplaySession.Current;
        if (session == null)
        {
            World.Log.Warning("replay fetch: nothing here can play a replay");
            yield break;
        }
        if (replay.Build != ReplayCheck.Build) World.Log.Info("replay: recorded by build " + replay.Build + ", played by " + ReplayCheck.Build);
        session.Play(replay, exactScreen: false, player);
        World.LoadScene(GameScenes.Game);
    }

    /// <summary>
    /// Lights the first row that carries this player's stored name and best; the answers hold no device, so
    /// name and score are what tells the player's own row.
    /// </summary>
    private void MarkOwnRow(string[] name, string[] score)
    {
        var prefs = World.Preferences;
        var own = -1;
        if (SavedKeys.Username.Exists(prefs))
        {
            var me = SavedKeys.Username.ReadPresent(prefs);
            var best = LeaderboardClient.FormatScore(SavedKeys.TopScore.Read(prefs));
            for (var k = 0; k < LeaderboardRows && own < 0; k++)
            {
                if (name[k] == me && score[k] == best) own = k;
            }
        }
        for (var k = 0; k < LeaderboardRows; k++) LeaderboardWidgets.SetAlpha(World, OwnRowMarks[k], k == own ? 1f : 0f);
    }

    public void onTopRankClick()
    {
        my_or_top = 1;
        setScoreToView();
    }

    public void onMyRankClick()
    {
        my_or_top = 0;
        setScoreToView();
    }

    /// <summary>Saves the name typed in "NameInput" as the player's name, then refreshes the panel.</summary>
    public void onClickLeaderboard()
    {
        StoreNameField();
        setScoreToView();
    }

    internal static void ResetLeaderboardStatics() => setLeaderboardView = false;

    private static string[] NewList()
    {
        var list = new string[LeaderboardRows];
        Array.Fill(list, "_");
        return list;
    }

    private static string[] LabelNames(string prefix)
    {
        var names = new string[LeaderboardRows];
        for (var k = 0; k < LeaderboardRows; k++) names[k] = prefix + (k + 1);
        return names;
    }
}
