/*
 * Takes one real bot recording through the menu and the play scene, with a stub server answering
 * the leaderboard and the replay fetch where a test needs them. Each test attaches a ReplaySession
 * to its MenuHost, steps the host by hand and detaches the session at the end. Between them they
 * cover a full replay watched from the list, a replay cut short and started directly, and replies
 * that must not start a game. What the watcher owns is compared before and after, since a watched
 * game runs through the same static score and star fields as a played one.
 */
using Zandorik.Engine;
using Zandorik.Game.Replays;

namespace Zandorik.Game.Tests;

/// <summary>From the leaderboard panel, a verified row's replay is fetched and watched in the play scene.</summary>
public class WatchReplayTests
{
    /// <summary>
    /// Thirty-two lower-case hex digits, the form that gets a watch button; the same id in upper
    /// case is refused one below.
    /// </summary>
    private const string Id = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Recorded on first use and then shared, so the bot plays its game once for all the tests.
    /// Treat the value as read-only: the shortened replay below is built as a new object for that
    /// reason.
    /// </summary>
    private static readonly Lazy<(Replay replay, byte[] bytes)> Recorded = new(() =>
    {
        var replay = BotGames.Record(1, _ => 1f / 60f).Single().Replay;
        return (replay, ReplayCodec.Encode(replay));
    });

    // The menu with its board answered, the leaderboard panel cut open on its top tab.
    private static void OpenTopList(MenuHost m)
    {
        // The first row reads "_" until the list has been answered, so this wait keeps the panel
        // from being opened on empty rows.
        m.Test.StepUntilHttpDone(() => m.Menu._rank_top[0] != "_");
        m.Step(MenuHost.Settled);
        m.Cut("LEADERBOARD");
        m.Step(1f);
        m.Click("TopTab");
    }

    /// <summary>
    /// Ranks come from the position, starting at 1, and the extra text goes in as raw XML. The
    /// fourth row ("Dot", 40, "") thus becomes rank 4 with neither a verified nor a replay element.
    /// </summary>
    private static string List(params (string name, int score, string extra)[] rows) =>
        "<?xml version=\"1.0\"?><items>" + string.Concat(rows.Select((r, i) =>
            $"<id><rank>{i + 1}</rank><username>{r.name}</username><score>{r.score}</score>{r.extra}</id>")) + "</items>";

    [Theory]
    [InlineData("escape")]
    [InlineData("back")]
    public async Task A_verified_top_game_plays_as_recorded_whatever_the_watcher_does_and_leaves_for_the_menu(string way)
    {
        var (replay, bytes) = Recorded.Value;
        await using var stub = await ReplayStub.StartAsync();
        stub.Replays[Id] = bytes;
        // One row is good and the others each test something else: Sly is verified but has a path
        // for an id, Cat has a good id but is not verified, Dot has neither element, and Eve has
        // spaces around the flag and an upper-case id.
        stub.ListXml = List(
            ("Ace", replay.Claim.Score, $"<verified>1</verified><replay>{Id}</replay>"),
            ("Sly", 9999, "<verified>1</verified><replay>../../../prefs.dat</replay>"),
            ("Cat", 50, $"<verified>0</verified><replay>{Id}</replay>"),
            ("Dot", 40, ""),
            ("Eve", 30, $"<verified> 1 </verified><replay>{Id.ToUpperInvariant()}</replay>"));
        var settings = new Dictionary<string, string>
        {
            [LeaderboardClient.BaseAddressSetting] = stub.BaseAddress,
            [LeaderboardClient.ProbeAddressSetting] = stub.BaseAddress + "/health",
        };
        using var m = MenuHost.Returning("Me", settings, p => { SavedKeys.TopScore.Write(p, 3); SavedKeys.TotalStar.Write(p, 77); });
        var session = ReplaySession.Attach(m.Host);
        try
        {
            OpenTopList(m);
            Assert.Equal("Ace|Sly|Cat|Dot|Eve|_|_", LeaderboardPanel.Column(m.World, "Name"));
            // Eve's mark shows, so the spaces around her flag are ignored; Sly's shows too,
            // because the mark does not depend on the id.
            Assert.Equal([1f, 1f, 0f, 0f, 1f, 0f, 0f], Enumerable.Range(1, 7).Select(k => m.World.Find("Verified" + k)!.GetComponent<Label>()!.Alpha));
            // Only a well-formed id of a verified row can be watched.
            Assert.Equal([true, false, false, false, false, false, false], m.Menu.WatchButtons.Select(b => b!.ActiveSelf));

            // Kept to prove that the star count the replay works on is put back once the menu
            // returns.
            var starsBefore = storeAll.starStatic;
            m.Click("UI Root/Panel - Leaderboard/Window/Row1/Watch1");
            m.Test.StepUntilHttpDone(() => m.World.SceneName == GameScenes.Game);
            Assert.Equal("Watching Ace", m.World.Find(WatchBanner.Name)!.Transform.Find("Title")!.GameObject.GetComponent<Label>()!.Text);
            Assert.True(session.Playing);

            // The watcher sweeps the pointer about the whole time: none of it reaches the watched game.
            var frame = 0;
            // The ten frames beyond the recording bound the loop: a session that never stops fails
            // the assertion below instead of hanging the test.
            while (session.Playing && frame < replay.Frames.Count + 10)
            {
                // Down for ten frames and up for ten, with x running from 200 to 999, so both
                // presses and drags are tried.
                if (frame % 20 < 10) m.Host.Pointer.Press(200 + frame % 800, 360);
                else m.Host.Pointer.Release();
                m.Step();
                frame++;
            }
            // With the pointer up first, the click on the back button below counts as a fresh
            // press.
            m.Host.Pointer.Release();
            m.Step();
            Assert.False(session.Playing);
            Assert.Equal(replay.Claim.Score, storeAll.scoreStatic);
            Assert.Equal(replay.Claim.Stars, GameControl.instance!.StarsEarned);
            // Someone else's game pays the watcher nothing and sets no best.
            Assert.Equal((77, 3), (SavedKeys.TotalStar.Read(m.Prefs), SavedKeys.TopScore.Read(m.Prefs)));

            if (way == "escape")
            {
                m.Host.Pointer.PressKey(Key.Escape);
            }
            else
            {
                // The position is read from the banner as laid out now, and a missing banner
                // throws here.
                var back = WatchBanner.BackRect(m.World)!.Value.Center;
                m.Host.Pointer.Press(back.X, back.Y);
            }
            m.Step();
            m.Host.Pointer.Release();
            m.Step();
            Assert.Equal(GameScenes.Menu, m.World.SceneName);
            // The watcher's own values are back.
            Assert.Equal(starsBefore, storeAll.starStatic);
        }
        finally
        {
            // Reached after a failed assertion too, and before the host is disposed of.
            session.Detach();
        }
    }

    [Fact]
    public void A_replay_that_stops_before_its_game_ends_leaves_the_game_to_no_one_and_pays_the_watcher_nothing()
    {
        var (replay, _) = Recorded.Value;
        // Keeps the first two fifths of the frames in whole numbers, so 1001 frames would leave
        // 400. The checkpoints come one per CheckpointFrames frames and are cut to match. The
        // claim stays that of the whole game.
        var cut = new Replay
        {
            Build = replay.Build,
            Start = replay.Start,
            Frames = replay.Frames.Take(replay.Frames.Count * 2 / 5).ToArray(),
            PauseToggles = [],
            Checkpoints = replay.Checkpoints.Take(replay.Frames.Count * 2 / 5 / ReplayFormat.CheckpointFrames).ToArray(),
            InternetWarningShown = replay.InternetWarningShown,
            Claim = replay.Claim,
        };
        using var m = MenuHost.Returning("Me", prefs: p => { SavedKeys.TopScore.Write(p, 1); SavedKeys.TotalStar.Write(p, 500); });
        var session = ReplaySession.Attach(m.Host);
        try
        {
            // The session gets its replay before the play scene loads; no menu click does either
            // step here.
            session.Play(cut, exactScreen: false, "Half");
            m.Host.LoadScene(GameScenes.Game);
            for (var i = 0; i < cut.Frames.Count + 5; i++) m.Step();
            Assert.False(session.Playing);
            // Playing ends with the frames, but ReplayedGame stays true until the menu is back,
            // which still marks the running game as not the watcher's own.
            Assert.True(session.ReplayedGame);
            // The score when the frames ran out. Any fruit cut by the watcher's sweeping
            // afterwards would push the final score above this plus the bonus.
            var score = storeAll.scoreStatic;
            // The watcher sweeps about; the game goes on alone until its fruit falls, and its end pays nothing.
            for (var i = 0; i < 32 * 90 && !(GameControl.instance?.TallyDone ?? false); i++)
            {
                if (i % 8 < 4) m.Host.Pointer.Press(300 + i % 700, 300);
                else m.Host.Pointer.Release();
                m.Step();
            }
            // Fails when the game has not finished its tally within 32 * 90 = 2880 steps.
            Assert.True(GameControl.instance!.TallyDone);
            Assert.Equal(score + GameControl.instance.bonus, storeAll.scoreStatic);
            Assert.Equal((500, 1), (SavedKeys.TotalStar.Read(m.Prefs), SavedKeys.TopScore.Read(m.Prefs)));
            m.Host.Pointer.Release();
            m.Host.Pointer.PressKey(Key.Escape);
            m.Step();
            m.Step();
            Assert.Equal(GameScenes.Menu, m.World.SceneName);
            Assert.False(session.ReplayedGame);
        }
        finally
        {
            session.Detach();
        }
    }

    [Theory]
    [InlineData("not a replay")]
    [InlineData("too large")]
    [InlineData("missing")]
    public async Task A_replay_the_server_should_not_have_sent_leaves_the_menu_as_it_was(string kind)
    {
        var (_, bytes) = Recorded.Value;
        await using var stub = await ReplayStub.StartAsync();
        // The "missing" case puts nothing in the stub, so the row names an id that the server does
        // not hold.
        if (kind == "not a replay") stub.Replays[Id] = "<html>hello</html>"u8.ToArray();
        // A real replay followed by MaxBytes zeros: it begins correctly, but its length is over
        // the limit.
        if (kind == "too large") stub.Replays[Id] = [.. bytes, .. new byte[ReplayCheck.MaxBytes]];
        // The row itself is good in all three cases, so the watch button is there and the click
        // gets as far as the fetch.
        stub.ListXml = List(("Ace", 100, $"<verified>1</verified><replay>{Id}</replay>"));
        var settings = new Dictionary<string, string> { [LeaderboardClient.BaseAddressSetting] = stub.BaseAddress };
        using var m = MenuHost.Returning("Me", settings);
        var session = ReplaySession.Attach(m.Host);
        try
        {
            OpenTopList(m);
            m.Click("UI Root/Panel - Leaderboard/Window/Row1/Watch1");
            // No scene change is expected, so the log line tells when the fetch has ended. The
            // second stepped afterwards gives a wrongly started game time to show.
            m.Test.StepUntilHttpDone(() => m.Test.Log.Texts.Any(t => t.StartsWith("replay fetch", StringComparison.Ordinal)));
            m.Step(1f);
            Assert.Equal(GameScenes.Menu, m.World.SceneName);
            Assert.False(session.Playing);
        }
        finally
        {
            session.Detach();
        }
    }
}
