/*
 * Checks how virtual units, world units and screen pixels convert, how anchors answer a change of
 * window width, and what ends up in the draw list. Widgets are given by centre and size in virtual
 * units around the screen centre, while UiRect holds the lower left corner and the size in pixels.
 * The screen is 720 virtual units high at the sizes used here, and one world unit is 360 of them.
 * Anchors and tweens take effect as frames are stepped, so rectangles are read after a step.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

/// <summary>Virtual units, screen pixels and UI world; anchors; alpha; the draw list.</summary>
public class UiLayoutTests
{
    /// <summary>
    /// Passes only when the distance is strictly below the tolerance, so a NaN result fails as
    /// well.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Virtual_units_world_and_screen_agree_at_1280x720()
    {
        using var ui = new UiScene();
        Assert.Equal(1280f, ui.World.Ui.VirtualWidth, 3);
        // The scale is 1 here, so a conversion just adds (640, 360). Y grows upward: -360 is the
        // bottom edge at pixel 0.
        AssertNear(new Vector2(640, 360), ui.At(0, 0));
        AssertNear(new Vector2(0, 0), ui.At(-640, -360));
        AssertNear(new Vector2(1280, 720), ui.At(640, 360));
        // Going to the screen and back must return the starting point.
        AssertNear(new Vector2(-310, 135), ui.Root.ScreenToVirtual(ui.At(-310, 135)));
        // World y 1 is the top edge; a panel at world y 2.5 is above the screen.
        AssertNear(new Vector2(640, 720), ui.World.Ui.WorldToScreen(new Vector3(0, 1, 0)));
        // World y 2.5 lands at 360 + 2.5 * 360 = 1260 pixels, well above the top edge at 720.
        Assert.True(ui.World.Ui.WorldToScreen(new Vector3(0, 2.5f, 0)).Y > 720);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), ui.Root.VirtualToWorld(new Vector2(360, 360))) < 1e-5f);

        // The centre falls on pixel (740, 410); less half the size, that gives the corner (640,
        // 360).
        var card = ui.Add<Sprite>("card", new Vector2(100, 50), new Vector2(200, 100));
        UiScene.AssertRect(new UiRect(640, 360, 200, 100), card.ScreenRect);
    }

    [Fact]
    public void A_larger_window_scales_the_virtual_screen_to_its_height()
    {
        using var ui = new UiScene(2560, 1440);
        Assert.Equal(2f, ui.World.Ui.PixelsPerVirtualUnit);
        // At 2 pixels per unit the centre lands at x 1280 - 200 = 1080 and the width becomes 400,
        // so the left edge is 880. The lower edge is 720 - 50 = 670.
        var label = ui.Add<Label>("score", new Vector2(-100, 0), new Vector2(200, 50));
        label.Text = "12";
        label.FontSize = 30;
        UiScene.AssertRect(new UiRect(880, 670, 400, 100), label.ScreenRect);
        var item = Assert.Single(ui.Draw());
        Assert.Equal(60f, item.FontSize, 3);
        Assert.Equal("12", item.Text);
    }

    [Fact]
    public void Anchored_widgets_keep_their_distance_to_the_screen_edge_on_wide_windows()
    {
        using var ui = new UiScene(1920, 720);
        Assert.Equal(1920f, ui.World.Ui.VirtualWidth, 3);
        var hud = ui.Add<Widget>("HUD", Vector2.Zero, Vector2.Zero);
        var score = ui.Add<Label>("score", new Vector2(-600, 320), new Vector2(80, 40), hud.Transform);
        score.Anchor = Anchor.TopLeft;
        var pause = ui.Add<Sprite>("pauseBtn", new Vector2(600, 320), new Vector2(80, 80), hud.Transform);
        pause.Anchor = Anchor.TopRight;
        var title = ui.Add<Label>("title", new Vector2(0, 320), new Vector2(300, 40), hud.Transform);
        title.Anchor = Anchor.Top;
        // The shift is applied during a frame. The screen is 640 units wider than 1280, so side
        // anchors move by 320: the score goes from -600 to -920, which is pixel 40, and half its
        // width puts its left edge at 0.
        ui.Frame();

        // Centres 40 pixels from their edges, as at 1280 wide.
        UiScene.AssertRect(new UiRect(0, 660, 80, 40), score.ScreenRect);
        Assert.Equal(1920f - 80, pause.ScreenRect.X, 3);
        Assert.Equal(960f - 150, title.ScreenRect.X, 3);

        // Applied once per change of width, not added up every frame; back at 16:9 all returns.
        ui.Frame();
        Assert.Equal(0f, score.ScreenRect.X, 3);
        ui.World.Screen.Resize(1280, 720);
        ui.Frame();
        // Compared exactly: the shift has to be taken back in full, with no rounding left in the
        // local position.
        Assert.Equal(new Vector3(-600, 320, 0), score.Transform.LocalPosition);
        UiScene.AssertRect(new UiRect(0, 660, 80, 40), score.ScreenRect);
        Assert.Equal(1280f - 80, pause.ScreenRect.X, 3);

        // A vertical slide of the anchored group keeps the shift.
        ui.World.Screen.Resize(1920, 720);
        // Y is in world units, so 1 is 360 pixels. The tween of 0.2 seconds is over by 0.5, which
        // gives 660 + 360 while x stays put.
        ui.World.Tweens.MoveTo(hud.GameObject, new TweenArgs { Y = 1f, Time = 0.2f });
        ui.Test.AdvanceTo(0.5f);
        Assert.Equal(0f, score.ScreenRect.X, 3);
        Assert.Equal(660f + 360, score.ScreenRect.Y, 2);
    }

    [Fact]
    public void Alpha_multiplies_down_the_hierarchy_and_a_fade_tween_reaches_the_draw_list()
    {
        using var ui = new UiScene();
        var panel = ui.Add<Widget>("Panel", Vector2.Zero, new Vector2(400, 300));
        // A plain object with no widget of its own stands between panel and frame; alpha has to
        // pass through it.
        var group = ui.World.CreateObject("Window", panel.Transform);
        var frame = ui.Add<Sprite>("frame", Vector2.Zero, new Vector2(400, 300), group.Transform);
        frame.Color = new Color(1, 0, 0, 0.8f);
        frame.Alpha = 0.5f;
        panel.Alpha = 0.5f;
        // 0.5 * 0.5 = 0.25, and the colour's own alpha brings the drawn value to 0.25 * 0.8 = 0.2.
        // The bare Widget on the panel adds no item.
        Assert.Equal(0.25f, frame.EffectiveAlpha, 4);
        Assert.Equal(0.2f, Assert.Single(ui.Draw()).Color.A, 4);

        // Linear easing puts the panel at 0.25 halfway, so the frame is drawn at 0.25 * 0.5 * 0.8
        // = 0.1. At zero it leaves the list altogether.
        ui.World.Tweens.FadeTo(panel.GameObject, 0f, new TweenArgs { Time = 1f, Ease = EaseType.Linear });
        ui.Test.AdvanceTo(0.5f);
        Assert.Equal(0.25f, panel.Alpha, 3);
        Assert.Equal(0.1f, Assert.Single(ui.Draw()).Color.A, 3);
        ui.Test.AdvanceTo(1.2f);
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void The_draw_list_follows_depth_then_hierarchy_and_leaves_out_hidden_widgets()
    {
        using var ui = new UiScene();
        var texture = new Texture("ui", 64, 64);
        var atlas = new Atlas("game", texture).Add("game63-13", new SpriteFrame(0, 0, 32, 16, Border: 4));
        var back = ui.Add<Sprite>("back", Vector2.Zero, new Vector2(100, 100));
        back.Depth = 5;
        // Starts with no size; MakePixelPerfect takes 32x16 from the atlas frame, hence the corner
        // at 640 - 16 = 624 and 360 - 8 = 352.
        var icon = ui.Add<Sprite>("icon", Vector2.Zero, Vector2.Zero);
        icon.Atlas = atlas;
        icon.SpriteName = "game63-13";
        icon.Type = SpriteType.Sliced;
        icon.MakePixelPerfect();
        var text = ui.Add<Label>("text", Vector2.Zero, new Vector2(10, 10), icon.Transform);
        text.Text = "hi";
        var hidden = ui.Add<Label>("hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.Text = "x";
        // Three ways of not being drawn follow: an inactive object, a disabled component and a
        // label outside the UI root.
        hidden.GameObject.SetActive(false);
        var off = ui.Add<Label>("off", Vector2.Zero, new Vector2(10, 10));
        off.Text = "y";
        off.Enabled = false;
        var outside = ui.World.CreateObject("not under the root").AddComponent<Label>();
        outside.Text = "z";

        var items = ui.Draw();
        // "back" was made first, but its depth of 5 puts it last; "icon" comes before its own
        // child "text".
        Assert.Equal(["icon", "text", "back"], items.Select(i => i.Widget.GameObject.Name));
        Assert.Same(texture, items[0].Texture);
        Assert.Equal(new SpriteFrame(0, 0, 32, 16, 4), items[0].Source);
        UiScene.AssertRect(new UiRect(624, 352, 32, 16), items[0].Rect);
        // A sprite without an atlas is still listed, with a null texture.
        Assert.Null(items[2].Texture);

        // Without its root nothing is drawn.
        ui.Root.GameObject.SetActive(false);
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void Collecting_the_draw_list_again_replaces_its_contents_in_the_same_list()
    {
        using var ui = new UiScene();
        for (var i = 0; i < 20; i++) ui.Add<Label>("l" + i, new Vector2(i * 10, 0), new Vector2(10, 10)).Text = "n";
        var items = new List<UiDrawItem>();
        ui.World.Ui.CollectDrawList(items);
        var capacity = items.Capacity;
        ui.World.Ui.CollectDrawList(items);
        // Appending instead of replacing would give 40 here.
        Assert.Equal(20, items.Count);
        Assert.Equal(capacity, items.Capacity);
    }
}
