/*
 * Checks both ends of a versus game: what the referee launches once a match starts, and how the
 * menu brings a player into a room. The launch tests take a VersusTable through searching, joining
 * and starting, then read the throws from the opponent's message history, which shows what the
 * referee sent. The menu tests put a VersusOnMenu into a scene and step frames until the room
 * connection reaches a state, or has had time to and did not.
 */
using Zandorik.Engine;
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>The referee's launches as the versus screen flies them, and the menu-side matchmaking that leads to "InGame".</summary>
public sealed class LauncherAndMenuTests
{
    [Fact]
    public void The_first_wave_of_a_match_is_one_fruit_and_the_second_follows_two_seconds_later()
    {
        using var t = new VersusTable();
        t.GameSearches();
        t.OpponentJoins();
        t.RunToStart();
        var startedAt = t.World.Time.Time;
        // Stops a tenth of a second short of the second wave, so the history should hold just the
        // first.
        t.Run(1.9f);
        // Everything the referee sent after its "START".
        var before = t.Opponent.History.FindIndex(m => m.Type == MessageType.CallFrom && m.Text == "createCD" && (int)m.Args[0] == 0);
        // Skipping to the createCD call with 0, which starts the match, keeps anything created
        // earlier out of the count.
        var first = t.Opponent.History.Skip(before).Where(m => m.Type == MessageType.Created).ToList();
        Assert.True(first.Count == 1, string.Join(",", t.Opponent.History.Skip(before).Select(m => m.Type + ":" + m.Text)) + " | " + string.Join("\n", t.Game.Log.Texts.TakeLast(20)));
        var launched = first[0];
        Assert.NotEqual("Bomb", launched.Text);
        Assert.Single(t.CallsReceived("sendData"), m => (int)m.Args[0] == launched.Id);
        t.RunUntil(() => t.Opponent.History.Skip(before).Count(m => m.Type == MessageType.Created) > 1, "the second wave");
        // One frame of slack below two seconds, because time moves in whole frames.
        Assert.InRange(t.World.Time.Time - startedAt, 2f - VersusTable.Frame, 2.2f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Both_phones_fly_under_the_same_gravity_whatever_level_the_last_screen_left(int lastLevel)
    {
        using var t = new VersusTable();
        // Set before the search, so that a leftover level could still affect the screen; 1 and 4
        // must give the same gravity and launch power.
        SharedSettings.LoadLevel = lastLevel;
        t.GameSearches();
        var launcher = t.Control.MainCreateFruits!;
        Assert.Equal(-6f, t.World.Physics.Gravity.Y);
        Assert.Equal(0.55f, launcher.powerMod);
    }

    [Fact]
    public void Versus_on_menu_connects_once_with_its_own_version_names_the_player_and_opens_InGame()
    {
        using var t = new VersusTable();
        t.World.LoadScene(GameTestHost.SceneName);
        t.Step();
        var menu = t.World.CreateObject("VersusOnMenu").AddComponent<VersusOnMenu>();
        menu.PlayerID = "menu-player";
        t.Run(0.5f);
        // Half a second of frames without AutoConnect must leave the menu offline.
        Assert.Equal(RoomConnectionState.Disconnected, t.Rooms.State);

        menu.AutoConnect = true;
        t.RunUntil(() => t.Rooms.InLobby, "the lobby");
        Assert.Equal(VersusOnMenu.DefaultVersion, t.Rooms.GameVersion);
        Assert.False(menu.ConnectInUpdate);
        Assert.Equal("menu-player", t.Rooms.PlayerName);

        Assert.True(t.Rooms.JoinRandomRoom());
        t.RunUntil(() => t.World.SceneName == GameScenes.InGame, "InGame");
        t.RunUntil(() => ONLINECONTROL.instance?.myPlayer != null, "the panel in InGame");
        Assert.StartsWith(VersusRules.RoomPrefix, t.Rooms.RoomName!, StringComparison.Ordinal);
        Assert.True(t.Rooms.IsRefereed);
    }

    [Fact]
    public void Versus_on_menu_logs_a_failed_connection_and_does_not_try_again()
    {
        using var t = new GameTestHost(settings: new Dictionary<string, string> { ["Rooms:Address"] = "not an address" });
        var menu = t.World.CreateObject("VersusOnMenu").AddComponent<VersusOnMenu>();
        menu.AutoConnect = true;
        menu.Version = "9.9";
        // 120 frames leave time for a second attempt, so exactly one error line shows there was
        // none.
        t.Host.StepFrames(120);
        Assert.Equal(1, t.Log.Lines.Count(l => l.Level == Engine.LogLevel.Error && l.Text.StartsWith("Cause: ", StringComparison.Ordinal)));
        Assert.Equal(RoomConnectionState.Disconnected, t.World.Rooms.State);
        Assert.Equal("9.9", t.World.Rooms.GameVersion);
    }
}
