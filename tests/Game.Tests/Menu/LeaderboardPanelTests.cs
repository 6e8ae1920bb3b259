/*
 * Checks how MainMenu copies its leaderboard lists into the panel's labels and highlights, using a
 * hand-built panel and no server. Make fills one row per list with different values, so a text
 * taken from the wrong list or row shows up at once. The menu component stays disabled, and each
 * test calls the handler it wants to see. The refresh flag is static on MainMenu, so it is shared
 * between hosts.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

public class LeaderboardPanelTests
{
    /// <summary>
    /// Returns the host undisposed, so every caller takes it over with a using. The delegate has to
    /// run inside the host's constructor, since menu and panel are used straight after it.
    /// </summary>
    private static (GameTestHost host, MainMenu menu, GameObject panel) Make()
    {
        MainMenu? menu = null;
        GameObject? panel = null;
        var host = new GameTestHost(w =>
        {
            panel = LeaderboardPanel.Build(w);
            menu = w.CreateObject("MainScripts").AddComponent<MainMenu>();
            menu.Enabled = false;
        });
        // The reset blanks all the rows to "_", so it has to come before the sample values. The
        // neighbourhood lists get row 1 and the top lists row 7, which makes the two tabs differ
        // at both ends.
        menu!.ResetLeaderboardView();
        menu._rank[0] = "11";
        menu._username[0] = "Qm8=";
        menu._score[0] = "42";
        menu._rank_top[6] = "7";
        menu._username_top[6] = "VG9w";
        menu._score_top[6] = "1";
        return (host, menu, panel!);
    }

    [Fact]
    public void Switching_tabs_swaps_the_texts_and_both_highlights()
    {
        var (host, menu, _) = Make();
        using var _h = host;
        var w = host.World;

        menu.onTopRankClick();
        Assert.Equal((1f, 0f), (LeaderboardPanel.Alpha(w, "SpriteBGTopRank"), LeaderboardPanel.Alpha(w, "SpriteBGMyRank")));
        Assert.Equal("_|_|_|_|_|_|7", LeaderboardPanel.Column(w, "Rank"));
        Assert.Equal("_|_|_|_|_|_|VG9w", LeaderboardPanel.Column(w, "Name"));
        Assert.Equal("_|_|_|_|_|_|1", LeaderboardPanel.Column(w, "Score"));

        menu.onMyRankClick();
        Assert.Equal(0, menu.my_or_top);
        Assert.Equal((0f, 1f), (LeaderboardPanel.Alpha(w, "SpriteBGTopRank"), LeaderboardPanel.Alpha(w, "SpriteBGMyRank")));
        Assert.Equal("11|_|_|_|_|_|_", LeaderboardPanel.Column(w, "Rank"));
        Assert.Equal("Qm8=|_|_|_|_|_|_", LeaderboardPanel.Column(w, "Name"));
        Assert.Equal("42|_|_|_|_|_|_", LeaderboardPanel.Column(w, "Score"));
    }

    [Fact]
    public void A_fresh_menu_shows_the_neighbourhood_tab_with_every_row_blank()
    {
        var (host, menu, _) = Make();
        using var _h = host;
        // Moves off the neighbourhood tab first, so the 0 expected below can only come from the
        // reset.
        menu.my_or_top = 1;

        menu.ResetLeaderboardView();
        menu.setScoreToView();

        Assert.Equal(0, menu.my_or_top);
        Assert.Equal("_|_|_|_|_|_|_", LeaderboardPanel.Column(host.World, "Name"));
        Assert.Equal(1f, LeaderboardPanel.Alpha(host.World, "SpriteBGMyRank"));
    }

    [Fact]
    public void The_refresh_flag_refreshes_once_and_is_cleared()
    {
        var (host, menu, _) = Make();
        using var _h = host;

        // With the flag unset nothing is copied: Rank1 keeps the label's initial empty text, where
        // a refresh would have written "11".
        menu.RefreshLeaderboardIfAsked();
        Assert.Equal("", LeaderboardPanel.Text(host.World, "Rank1"));

        MainMenu.setLeaderboardView = true;
        menu.RefreshLeaderboardIfAsked();
        Assert.Equal("11", LeaderboardPanel.Text(host.World, "Rank1"));
        Assert.False(MainMenu.setLeaderboardView);
    }

    [Fact]
    public void A_closed_panel_is_left_alone()
    {
        var (host, menu, panel) = Make();
        using var _h = host;
        panel.SetActive(false);

        menu.onTopRankClick();
        MainMenu.setLeaderboardView = true;
        menu.RefreshLeaderboardIfAsked();

        // The tab choice is recorded even while the panel is inactive; only the labels and
        // highlights stay as they were built.
        Assert.Equal(1, menu.my_or_top);
        // Looked up through the panel's own transform, because World.Find does not return objects
        // below an inactive panel.
        Assert.Equal("", panel.Transform.Find("Rank7")!.GameObject.GetComponent<Label>()!.Text);
        Assert.Equal(0.5f, panel.Transform.Find("SpriteBGTopRank")!.GameObject.GetComponent<Sprite>()!.Alpha);
    }

    [Fact]
    public void The_leaderboard_button_saves_the_typed_name_then_refreshes()
    {
        var (host, menu, _) = Make();
        using var _h = host;
        var input = host.World.Find("NameInput")!;
        var at = input.GetComponent<Sprite>()!.ScreenRect.Center;
        // The click gives the field focus, so it needs its own frames for press and release before
        // any typing can reach it.
        host.Host.Pointer.Press(at.X, at.Y);
        host.Host.Step(1f / 60);
        host.Host.Pointer.Release();
        host.Host.Step(1f / 60);
        host.Host.Pointer.Type(" Lê Bo ");
        host.Host.Step(1f / 60);

        menu.onClickLeaderboard();

        // The name is stored exactly as typed, with its outer spaces and its accented letter.
        Assert.Equal(" Lê Bo ", SavedKeys.Username.Read(host.Preferences));
        Assert.Equal("11", LeaderboardPanel.Text(host.World, "Rank1"));
    }
}
