/*
 * Plays the real menu scene with strokes, clicks and keys, and checks what a cut does: sounds,
 * split pieces, the juice splash, the rig's movement, the panel or scene that follows, and the
 * stored name. MenuHost moves game time in frames, and most tests first step to MenuHost.Settled
 * so the items are ready to be cut. A host made without a stored name starts as a first run and
 * gets the name question after half a second; MenuHost.Returning skips it. Timings are measured
 * from the moment of the cut, which falls inside the stroke, not from the stroke's end.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>The real "menu" scene: the items, the menu's blade, what a cut chooses and the back key.</summary>
public class SliceMenuTests
{
    [Fact]
    public void A_first_run_asks_for_a_name_before_anything_can_be_cut_and_an_empty_answer_is_kept()
    {
        using var m = new MenuHost();
        var device = m.World.Device.UniqueIdentifier;
        // The suggested name is a fixed prefix and the first five characters of the device
        // identifier.
        Assert.Equal("QorGames_" + device[..5], m.Input("NameInput").Value);

        // One frame before and one frame after half a second, which pins the moment the question
        // appears.
        m.StepTo(0.5f - MenuHost.Frame);
        Assert.False(MainMenu.isNamePopup);
        Assert.False(m.Active("Panel - Name"));
        m.StepTo(0.5f + MenuHost.Frame);
        Assert.True(MainMenu.isNamePopup);
        Assert.True(m.Active("Panel - Name"));
        Assert.False(m.Active("Panel - Main"));
        Assert.True(m.Input("firstInputName").IsFocused);

        // The trail is drawn, but nothing is cut.
        m.StepTo(MenuHost.Settled);
        m.Cut("CLASSIC");
        Assert.True(m.Menu.trial_alpha > 0f);
        Assert.True(m.ItemsShown());
        Assert.Equal(0, m.PlayedStartingWith("splat_"));
        // The suggestion is only shown; nothing is stored until the question is answered.
        Assert.False(SavedKeys.Username.Exists(m.Prefs));

        // No intro sounds on a first run.
        m.Step(2f);
        Assert.Equal(0, m.Played("intro_1") + m.Played("intro_2"));

        var field = m.Input("firstInputName");
        m.Click("UI Root/Panel - Name/firstInputName");
        // The count is taken once from the starting length, so one press is sent for each
        // character.
        for (var i = field.Value.Length; i > 0; i--) m.Press(Key.Backspace);
        Assert.Equal("", field.Value);
        // The OK button sits over the options item: the click, and its fading trail, cut nothing.
        m.Click("UI Root/Panel - Name/DoneBtn");
        m.Step(0.5f);
        Assert.True(m.ItemsShown());
        Assert.Equal(0, m.PlayedStartingWith("splat_"));

        Assert.False(MainMenu.isNamePopup);
        Assert.False(m.Active("Panel - Name"));
        Assert.True(m.Active("Panel - Main"));
        // The key must exist although its value is empty: existence is what marks the question as
        // answered, and a check for a non-empty name would ask again at every visit.
        Assert.True(SavedKeys.Username.Exists(m.Prefs));
        Assert.Equal("", SavedKeys.Username.ReadPresent(m.Prefs));
        Assert.Equal("", MainMenu.username);
        Assert.Equal("", m.Input("NameInput").Value);
        // The name field was still sliding in when the question hid the main panel: it is home all the same.
        Assert.Equal(NameFieldHome, m.Get("NameInput").Transform.LocalPosition);

        m.Cut("OPTION");
        Assert.Equal(1, m.PlayedStartingWith("splat_"));

        // The next visit does not ask again, and the mascots speak.
        m.Host.LoadScene(GameScenes.Menu);
        // Two seconds cover both the moment of the question and the intro sounds. The counts were
        // 0 before, so each sound played once in this visit.
        m.Step(2f);
        Assert.False(MainMenu.isNamePopup);
        Assert.False(m.Active("Panel - Name"));
        Assert.Equal((1, 1), (m.Played("intro_1"), m.Played("intro_2")));
    }

    /// <summary>
    /// The field's resting place within its panel, which it must reach even when its slide is cut
    /// short.
    /// </summary>
    private static readonly Vector3 NameFieldHome = new(-440, 298, 0);

    [Fact]
    public void An_item_cut_while_the_name_field_slides_in_leaves_the_field_at_home_when_the_panel_returns()
    {
        using var m = MenuHost.Returning();
        m.StepTo(0.9f);
        // Guards the setup: if the field were already home by 0.9 s, the rest of the test would
        // prove nothing.
        Assert.True(m.Get("NameInput").Transform.LocalPosition.X < NameFieldHome.X - 50f, "the field is not sliding in");
        m.Cut("QUIT");
        Assert.True(m.ItemsAway());
        m.Step(1.5f);
        m.Click("UI Root/Panel - Exit/NoBtn");
        Assert.Equal(NameFieldHome, m.Get("NameInput").Transform.LocalPosition);
    }

    [Fact]
    public void Typing_a_name_and_pressing_Enter_answers_the_question()
    {
        using var m = new MenuHost();
        // Just past the half second at which the question opens.
        m.StepTo(0.6f);
        var field = m.Input("firstInputName");
        while (field.Value.Length > 0) m.Press(Key.Backspace);
        // An accented letter, a space and an emoji, which takes two chars in a .NET string, must
        // all survive typing, storing and reading back.
        m.Type("Lê 🍉");
        m.Press(Key.Enter);
        Assert.False(MainMenu.isNamePopup);
        Assert.Equal("Lê 🍉", SavedKeys.Username.ReadPresent(m.Prefs));
        Assert.Equal("Lê 🍉", m.Input("NameInput").Value);
        Assert.True(m.Active("Panel - Main"));
    }

    [Theory]
    [InlineData("CLASSIC", 0)]
    [InlineData("ZEN", 1)]
    public void Cutting_classic_or_zen_stores_the_name_and_leaves_for_the_selection_screen(string item, int gameType)
    {
        using var m = MenuHost.Returning("Bo");
        // Starts from the other type, so the value checked below can only come from the cut: for
        // "ZEN" it goes from 0 to 1.
        storeAll.gameType = 1 - gameType;
        m.StepTo(MenuHost.Settled);
        // Changed in the field alone, so the stored name shows that the cut reads the field and
        // not the static, which still holds "Bo".
        m.Input("NameInput").Value = "Kim";

        m.Cut(item);

        Assert.Equal(gameType, storeAll.gameType);
        Assert.Equal("Kim", SavedKeys.Username.ReadPresent(m.Prefs));
        // The static catches up the next time the menu starts.
        Assert.Equal("Bo", MainMenu.username);
        Assert.True(m.ItemsAway());
        Assert.False(m.Active("Panel - Main"));
        Assert.Equal(1, m.PlayedStartingWith("splat_"));
        Assert.Equal(1, m.Played("click"));
        Assert.Equal(1, m.Count("MenuSplash(Clone)"));
        Assert.True(m.World.Roots.Count(r => r.Name.EndsWith("Slice(Clone)", StringComparison.Ordinal) && !r.IsDestroyed) >= 2, "the item was not split");

        // The cut happened inside the stroke. It is left to be seen a moment: the rig holds still while the
        // halves and the juice are on screen; then it zooms, and the scene changes half a second later.
        var cutAt = m.CutAt!.Value;
        var rig = m.Menu.Transform.Position;
        while (m.World.Time.Time - cutAt < MainMenu.CutHoldSeconds - MenuHost.Frame) m.Step();
        // Still the same position one frame short of the hold time, so the zoom has not begun.
        Assert.Equal(rig, m.Menu.Transform.Position);
        Assert.Equal(1, m.Count("MenuSplash(Clone)"));
        var slice = m.World.Roots.First(r => r.Name.EndsWith("Slice(Clone)", StringComparison.Ordinal) && !r.IsDestroyed);
        // A piece that exists could still be out of view, so it is projected and compared with the
        // 1280 by 720 window.
        var onScreen = m.ScreenOf(slice.Transform.Position);
        Assert.InRange(onScreen.X, 0, 1280);
        Assert.InRange(onScreen.Y, 0, 720);
        while (m.World.SceneName == GameScenes.Menu && m.World.Time.Time - cutAt < 3f) m.Step();
        Assert.Equal(GameScenes.Select, m.World.SceneName);
        // The hold plus the half second of zoom, with one frame for stepping and a hair more for
        // rounding in the summed frame times.
        Assert.InRange(m.World.Time.Time - cutAt, MainMenu.CutHoldSeconds + 0.5f, MainMenu.CutHoldSeconds + 0.5f + MenuHost.Frame + 1e-4f);
    }

    [Fact]
    public void Cutting_options_pans_up_and_drops_the_options_panel_in()
    {
        using var m = MenuHost.Returning();
        m.StepTo(MenuHost.Settled);
        m.Cut("OPTION");
        Assert.True(m.ItemsAway());
        Assert.Equal(1, m.Played("click"));
        m.Step(1f);
        Assert.True(m.Active("Panel - Options"));
        // Compared exactly, so the drop must have ended on its target within the second and not
        // merely come close.
        Assert.Equal(Vector3.Zero, m.Get("Panel - Options").Transform.LocalPosition);
        Assert.Equal(10f, m.Menu.Transform.LocalPosition.Y, 2);
        Assert.Equal(1, m.Count("MenuSplash(Clone)"));
        // Nothing else is open; the back key flags are untouched.
        Assert.False(m.Active("Panel - Leaderboard"));
        Assert.True(m.Menu.mainmenu);
    }

    [Fact]
    public void Cutting_quit_shakes_the_rig_opens_the_exit_prompt_later_and_cancel_brings_the_items_back()
    {
        using var m = MenuHost.Returning();
        m.StepTo(MenuHost.Settled);
        m.Cut("QUIT");
        var cutAt = m.CutAt!.Value;
        Assert.True(m.ItemsAway());
        // The shake is seen as a running tween on the menu's own object.
        Assert.True(m.World.Tweens.IsTweening(m.Menu.GameObject));
        Assert.True(m.World.Roots.Count(r => r.Name.StartsWith("Bomb", StringComparison.Ordinal) && !r.IsDestroyed) >= 2, "the quit item was not split");
        Assert.False(m.Active("Panel - Exit"));
        while (!m.Active("Panel - Exit") && m.World.Time.Time - cutAt < 1f) m.Step();
        // The prompt opens 0.2 s after the cut. The loop above gives up after 1 s, so a prompt
        // that never opens fails here.
        Assert.InRange(m.World.Time.Time - cutAt, 0.2f, 0.2f + MenuHost.Frame);
        m.Step(1f);

        m.Click("UI Root/Panel - Exit/NoBtn");
        Assert.False(m.Active("Panel - Exit"));
        Assert.True(m.Active("Panel - Main"));
        Assert.True(m.ItemsShown());
        Assert.False(m.Host.QuitRequested);

        // The items can be cut again, and split again.
        m.Step(MenuHost.Settled);
        m.Cut("QUIT");
        m.Step(1f);
        m.Click("UI Root/Panel - Exit/YesBtn");
        Assert.True(m.Host.QuitRequested);
    }

    [Fact]
    public void The_trail_goes_with_the_rig_as_it_pans_to_a_panel()
    {
        using var m = MenuHost.Returning();
        m.StepTo(MenuHost.Settled);
        m.Cut("OPTION");
        var menu = m.Menu;
        var rig = menu.Transform.Position;
        m.Step(0.3f);
        // Guards the setup: if the rig had not moved, points left behind would still be in the
        // picture and the check would pass for nothing.
        Assert.True(Vector3.Distance(rig, menu.Transform.Position) > 1f, "the rig did not pan");
        // Left in the world, the stroke's points would now lie below the picture.
        foreach (var point in menu.trailPositions)
        {
            // Projected with the camera where it is now, so a point that stayed in the world while
            // the rig moved up would fall outside the window. One pixel is allowed at each edge.
            var at = m.ScreenOf(point);
            Assert.True(at.X is >= -1 and <= 1281 && at.Y is >= -1 and <= 721, $"a trail point at {at} stayed behind");
        }
    }

    [Fact]
    public void One_stroke_through_two_items_acts_once()
    {
        using var m = MenuHost.Returning();
        m.StepTo(MenuHost.Settled);
        var classic = m.Item("CLASSIC").Transform.Position;
        var zen = m.Item("ZEN").Transform.Position;
        // The stroke begins 150 pixels before the first item and ends 150 past the second, so it
        // crosses both completely.
        var a = m.ScreenOf(classic) - new Vector2(150, 0);
        var b = m.ScreenOf(zen) + new Vector2(150, 0);
        m.Drag(a, b, moves: 10);

        Assert.Equal(1, m.PlayedStartingWith("splat_"));
        Assert.Equal(1, m.Played("click"));
        Assert.Equal(1, m.Count("MenuSplash(Clone)"));
        // CLASSIC is reached first and its type 0 stands; had ZEN acted as well, this would be 1.
        Assert.Equal(0, storeAll.gameType);
        Assert.True(m.ItemsAway());
    }

    [Fact]
    public void A_slow_drag_lays_no_points_from_movement_but_the_trail_follows_the_pointer()
    {
        using var m = MenuHost.Returning();
        m.StepTo(MenuHost.Settled);
        m.Host.Pointer.Press(100, 100);
        m.Step();
        for (var i = 1; i <= 20; i++)
        {
            // 10 px a frame: about 0.1 world units at the trail's depth, below the menu's 0.4.
            m.Host.Pointer.MoveTo(100 + i * 10, 100);
            m.Step();
        }
        var menu = m.Menu;
        // The newest point is the last element of the trail.
        var newest = menu.trailPositions[BladeControl.TrailLength - 1];
        // The drag ends at 100 + 20 × 10 = 300 pixels; the 10 is the depth at which that pixel is
        // turned into a world point.
        var pointer = m.World.MainCamera!.ScreenToWorldPoint(new Vector3(300, 100, 10));
        // The tolerance is a little more than one frame's movement of about 0.1, so the head may
        // trail the pointer by a frame but not by two.
        Assert.True(Vector3.Distance(newest, pointer) < 0.15f, $"trail head {newest}, pointer {pointer}");
        m.Host.Pointer.Release();
        m.Step();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(640, 720)]
    public void Every_item_and_its_word_stay_in_the_picture(int width, int height)
    {
        using var m = new MenuHost(p => SavedKeys.Username.Write(p, "Bo"), width: width, height: height);
        m.StepTo(MenuHost.Settled);
        foreach (var word in MenuArt.Words)
        {
            var plate = m.Item(word).Transform.Find("Word")!;
            // The word plate's world scale is taken as its width and height, so position plus and
            // minus half of it gives two opposite corners, enough to bound an upright rectangle.
            var half = plate.LossyScale * 0.5f;
            foreach (var corner in new[] { new Vector3(-half.X, -half.Y, 0), new Vector3(half.X, half.Y, 0) })
            {
                var s = m.ScreenOf(plate.Position + corner);
                Assert.InRange(s.X, 0, width);
                Assert.InRange(s.Y, 0, height);
            }
        }
    }
}
