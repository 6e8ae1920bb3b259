/*
 * Clicks through the selection screen as a player would and checks its labels, popups, saved stars
 * and connection state together. Each test first fixes the server address, a live server, a silent
 * socket or an unusable text, then opens the screen through Screen, which writes the saves before
 * anything reads them. RunUntil then steps frames while the network answers in real time.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Zandorik.Engine;
using Zandorik.Rooms;

namespace Zandorik.Game.Tests;

/// <summary>The selection screen's versus toggle against the real room server on loopback.</summary>
public sealed class SelectVersusTests
{
    /// <summary>
    /// Wall-clock time, not game time: the server runs on the real clock, however fast the frames
    /// are stepped.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly string[] GiveUpTexts = ["Could not connect: the room server did not answer", "No answer from versus play. Try again later."];

    /// <summary>
    /// Saves the star total before the caller's own writes, so those can override it, and returns
    /// once the screen has settled. Ad fill is set to "never" for these tests.
    /// </summary>
    private static SelectHost Screen(string address, int stars, Action<IPreferenceStore>? more = null)
    {
        var s = new SelectHost(prefs: p =>
        {
            SavedKeys.TotalStar.Write(p, stars);
            more?.Invoke(p);
        }, settings: new Dictionary<string, string> { [AdSettings.Fill] = "never", ["Rooms:Address"] = address });
        s.OpenAndSettle();
        return s;
    }

    private static string Loopback(int port) => "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);

    private static void RunUntil(SelectHost s, Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + Patience;
        // The condition is tested before the first step, so one that already holds runs no frame.
        // The short sleep yields to the server's threads, which would otherwise compete with a
        // busy loop.
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            s.Step();
            Thread.Sleep(1);
        }
    }

    private static Label Label(SelectHost s, string name) => s.Find(name).GetComponent<Label>()!;

    /// <summary>
    /// The two cases sit on either side of the 400 stake: 400 stars are refused and 401 are enough,
    /// so the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(400, false)]
    [InlineData(401, true)]
    public void Versus_play_needs_more_stars_than_the_stake_and_never_charges_the_power_up(int stars, bool joins)
    {
        // Port 0 lets the system pick a free port, so server.Port is read only after Start has
        // succeeded.
        using var server = new RoomServer(new RoomServerOptions { Port = 0 });
        Assert.True(server.Start());
        using var s = Screen(Loopback(server.Port), stars, p => SavedKeys.BoughtDeflectCost.Write(p, 1));
        s.Click("VerSusMode");
        Assert.True(s.Screen.IS_ONLINE_MODE);
        Assert.True(s.Shown("LOADINGBG"));
        Assert.Equal(classicSelect.OnlineText, s.Screen.GameMode!.Text);
        Assert.Equal("400", s.Screen.BetLabel!.Text);
        Assert.True(s.Shown("BetPlace"));
        RunUntil(s, () => !s.Shown("LOADINGBG"), "the lobby");
        Assert.Equal(s.World.Device.UniqueIdentifier + "-Qor Games", s.World.Rooms.PlayerName);

        s.Click("PlayBtn");
        if (!joins)
        {
            s.Step(1f);
            Assert.True(s.Shown("Pop_Not_Enough_Stars"));
            Assert.Equal(GameScenes.Select, s.World.SceneName);
            Assert.False(s.World.Rooms.InRoom);
            s.Click("ClosePopBtn");
            Assert.False(s.Shown("Pop_Not_Enough_Stars"));
        }
        else
        {
            Assert.Equal(GameScenes.Online, s.World.SceneName);
            RunUntil(s, () => ONLINECONTROL.instance?.myPlayer != null, "a room");
            // The panel still shows the full total, 401: entering a room costs nothing by itself,
            // and the saved total checked below is unchanged too.
            Assert.Equal(stars, ONLINECONTROL.instance!.myPlayer!.pStar);
        }
        Assert.Equal(stars, SavedKeys.TotalStar.Read(s.Prefs));
        Assert.Equal(1, SavedKeys.BoughtDeflectCost.Read(s.Prefs));
    }

    [Fact]
    public void Switching_versus_off_disconnects_and_puts_the_mode_back()
    {
        using var server = new RoomServer(new RoomServerOptions { Port = 0 });
        Assert.True(server.Start());
        using var s = Screen(Loopback(server.Port), 1000);
        // A mode other than the default, so that the Zen text after the second click proves the
        // earlier mode came back and not simply classic.
        storeAll.gameType = 1;
        s.Click("VerSusMode");
        RunUntil(s, () => s.World.Rooms.InLobby, "the lobby");
        s.Click("VerSusMode");
        Assert.False(s.Screen.IS_ONLINE_MODE);
        Assert.Equal(classicSelect.ZenText, s.Screen.GameMode!.Text);
        Assert.Equal("", s.Screen.BetLabel!.Text);
        Assert.False(s.Shown("BetPlace"));
        // Checked without a wait: the disconnect must be complete by the time the click has run
        // its frames.
        Assert.Equal(RoomConnectionState.Disconnected, s.World.Rooms.State);
    }

    [Fact]
    public void A_connection_that_fails_says_why_and_the_cover_switches_back_to_single_play()
    {
        using var s = Screen("not an address", 1000);
        s.Click("VerSusMode");
        RunUntil(s, () => Label(s, "loadingText").Text.StartsWith("Could not connect: ", StringComparison.Ordinal), "the cause");
        Assert.Contains("address", Label(s, "loadingText").Text, StringComparison.Ordinal);
        s.Click("VersusBackBtn");
        Assert.False(s.Shown("LOADINGBG"));
        Assert.False(s.Screen.IS_ONLINE_MODE);
        // The toggle widget has to follow the mode; if it stayed on, the next click would switch
        // the wrong way.
        Assert.False(s.Screen.VerSusMode!.Value);
        Assert.Equal(classicSelect.ClassicText, s.Screen.GameMode!.Text);
        // Play now has to lead to the single-player scene, which shows that no versus state is
        // left to divert it.
        s.Click("PlayBtn");
        s.Step(1f);
        Assert.Equal(GameScenes.Game, s.World.SceneName);
    }

    [Fact]
    public void A_server_that_never_answers_is_reported_as_such()
    {
        // A socket that takes the datagrams and answers nothing.
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // The socket was bound to port 0, so the port actually assigned is read back from it.
        var port = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
        using var s = Screen(Loopback(port), 1000);
        s.Click("VerSusMode");
        Assert.Equal(classicSelect.ConnectingText, Label(s, "loadingText").Text);
        RunUntil(s, () => !Label(s, "loadingText").Text.Equals(classicSelect.ConnectingText, StringComparison.Ordinal), "the cause");
        // Whichever gives up first, the service's own timeout or the screen's: the player is told and can go back.
        Assert.Contains(Label(s, "loadingText").Text, GiveUpTexts);
        Assert.Equal(RoomConnectionState.Disconnected, s.World.Rooms.State);
        s.Click("VersusBackBtn");
        Assert.False(s.Shown("LOADINGBG"));
    }
}
