/*
 * Checks which control the pointer hits, when a press becomes a click, and what buttons and the
 * world's input report meanwhile. The tests place buttons in a UiScene, drive the pointer frame by
 * frame, and read World.Ui, World.Input or what the handlers recorded. Press, MoveTo and Release
 * step one frame each, so an assertion between them sees the state of that very frame. StepFrames
 * and StepSeconds let scaling and timed sequences run on.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

/// <summary>Hit testing, clicks, hover and press feedback, and the pointer flag the blade reads.</summary>
public class UiPointerTests
{
    [Fact]
    public void Hit_testing_takes_the_topmost_control_and_passes_over_hidden_and_disabled_ones()
    {
        using var ui = new UiScene();
        var low = ui.Button("low", Vector2.Zero, new Vector2(200, 100), depth: 1);
        var high = ui.Button("high", Vector2.Zero, new Vector2(200, 100), depth: 2);
        // Same depth: later in the hierarchy is on top, and a child is above its parent.
        var first = ui.Button("first", new Vector2(300, 0), new Vector2(100, 100));
        var child = ui.Button("child", Vector2.Zero, new Vector2(50, 50), parent: first.Transform);
        // Covers x 330 to 430 and y -10 to 90, while "first" covers x 250 to 350 and y -50 to 50.
        // So (340, 40) lies in both, and (260, -40) lies only in "first", clear of its child.
        var second = ui.Button("second", new Vector2(380, 40), new Vector2(100, 100));
        var c = ui.At(0, 0);

        Assert.Same(high, ui.World.Ui.ControlAt(c));
        Assert.Same(child, ui.World.Ui.ControlAt(ui.At(300, 0)));
        Assert.Same(second, ui.World.Ui.ControlAt(ui.At(340, 40)));
        Assert.Same(first, ui.World.Ui.ControlAt(ui.At(260, -40)));
        // Hiding the object and disabling the component are tried in turn: the hit falls through
        // to the next control, and to null when none is left.
        high.GameObject.SetActive(false);
        Assert.Same(low, ui.World.Ui.ControlAt(c));
        low.Enabled = false;
        Assert.Null(ui.World.Ui.ControlAt(c));
        Assert.Null(ui.World.Ui.ControlAt(ui.At(-500, 0)));

        // A picture over a control does not take its clicks; a blocking backdrop does.
        low.Enabled = true;
        var picture = ui.Add<Sprite>("picture", Vector2.Zero, new Vector2(500, 500));
        picture.Depth = 9;
        Assert.Same(low, ui.World.Ui.ControlAt(c));
        // The answer becomes null, not "low": a blocking sprite ends the search although it is no
        // control itself.
        picture.BlocksPointer = true;
        Assert.Null(ui.World.Ui.ControlAt(c));
    }

    [Fact]
    public void A_press_and_release_within_one_frame_still_clicks_once_and_shows_as_a_press_then_a_release()
    {
        using var ui = new UiScene();
        var button = ui.Button("b", Vector2.Zero, new Vector2(100, 100));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        var input = ui.World.Input;

        var at = ui.At(0, 0);
        // Press and release are both pending before a single frame. They are spread over two: the
        // first shows the pointer going down without a click, the second shows it going up and
        // clicks, so a fast tap is not lost.
        ui.Pointer.Tap(at.X, at.Y);
        ui.Frame();
        Assert.True(input.PointerWentDown);
        Assert.Equal(0, clicks);
        ui.Frame();
        Assert.True(input.PointerWentUp);
        Assert.Equal(1, clicks);
        ui.Frame();
        Assert.False(input.PointerPressed);
        Assert.Equal(1, clicks);

        // Taps in consecutive frames are each a click.
        for (var i = 0; i < 5; i++)
        {
            ui.Pointer.Tap(at.X, at.Y);
            // A tap needs its two frames, so five taps add five clicks to the one counted above.
            ui.Frame();
            ui.Frame();
        }
        Assert.Equal(6, clicks);
    }

    [Fact]
    public void A_click_is_a_press_and_release_on_the_same_button_and_fires_once()
    {
        using var ui = new UiScene();
        var a = ui.Button("a", new Vector2(-200, 0), new Vector2(100, 100));
        var b = ui.Button("b", new Vector2(200, 0), new Vector2(100, 100));
        var clicks = new List<string>();
        a.OnClick.Add(() => clicks.Add("a"));
        b.OnClick.Add(() => clicks.Add("b"));

        ui.Press(ui.At(-200, 0));
        ui.MoveTo(ui.At(200, 0));
        ui.Release();
        Assert.Empty(clicks);

        // Pressed on empty ground and dragged onto "a": the release there is no click, because the
        // press did not begin on the button.
        ui.Press(ui.At(0, 0));
        ui.MoveTo(ui.At(-200, 0));
        ui.Release();
        Assert.Empty(clicks);

        // Leaving the button and coming back while held still counts as a click. The two extra
        // frames would expose one that repeats.
        ui.Press(ui.At(-190, 10));
        ui.MoveTo(ui.At(0, 0));
        ui.MoveTo(ui.At(-210, -10));
        ui.Release();
        ui.Frame();
        ui.Frame();
        Assert.Equal(["a"], clicks);
    }

    [Fact]
    public void The_blade_still_sees_the_pointer_and_learns_when_a_press_landed_on_a_control()
    {
        using var ui = new UiScene();
        ui.Button("pauseBtn", new Vector2(600, 320), new Vector2(80, 80));
        var input = ui.World.Input;

        // Nothing lies at the centre, so the press is visible to game code and is not flagged as
        // on the UI.
        ui.Press(ui.At(0, 0));
        Assert.True(input.PointerPressed);
        Assert.False(input.PointerOverUi);
        ui.Release();

        ui.Press(ui.At(600, 320));
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerWentDown);
        Assert.True(input.PointerOverUi);
        // The flag goes by where the press began, so dragging to empty ground does not clear it.
        // It is gone one frame after the release.
        ui.MoveTo(ui.At(0, 0));
        Assert.True(input.PointerOverUi);
        Assert.Equal(ui.At(0, 0), input.PointerPosition);
        ui.Release();
        Assert.True(input.PointerWentUp);
        ui.Frame();
        Assert.False(input.PointerOverUi);
    }

    [Fact]
    public void Hover_and_press_show_as_states_tints_and_scale()
    {
        using var ui = new UiScene();
        var button = ui.Button("play", Vector2.Zero, new Vector2(200, 100));
        var art = button.GetComponent<Sprite>()!;
        var label = ui.Add<Label>("text", Vector2.Zero, new Vector2(200, 100), button.Transform);
        label.Text = "PLAY";

        ui.MoveTo(ui.At(0, 0));
        Assert.True(button.IsHovered);
        Assert.False(button.IsPressed);
        Assert.Equal(button.HoverTint, art.Tint);
        Assert.Same(button, ui.World.Ui.Hovered);
        // The tint changed in the same frame, but the scale is eased, so half a second passes
        // before widths are compared. The label is a child and grows with the button.
        ui.Host.StepFrames(30);
        Assert.Equal(200f * button.HoverScale, art.ScreenRect.Width, 1);
        Assert.Equal(200f * button.HoverScale, label.ScreenRect.Width, 1);

        ui.Press(ui.At(0, 0));
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, art.Tint);
        ui.Host.StepFrames(30);
        Assert.Equal(200f * button.PressedScale, art.ScreenRect.Width, 1);
        Assert.Equal(art.ScreenRect.Width, Assert.Single(ui.Draw(), i => i.Kind == UiDrawKind.Label).Rect.Width, 3);

        // Dragged off while held: still pressed, no longer hovered, normal look.
        ui.MoveTo(ui.At(400, 0));
        Assert.True(button.IsPressed);
        Assert.False(button.IsHovered);
        Assert.Equal(Color.White, art.Tint);

        // Released away from the button: the held state ends and the scale returns to 1, so
        // 200x100 around (640, 360) has its corner at (540, 310).
        ui.Release();
        Assert.False(button.IsPressed);
        ui.Host.StepFrames(30);
        UiScene.AssertRect(new UiRect(540, 310, 200, 100), art.ScreenRect);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_and_the_frame_go_on()
    {
        using var ui = new UiScene();
        var button = ui.Button("b", Vector2.Zero, new Vector2(100, 100));
        var ran = 0;
        // Added first, so the counter in the next handler shows that the rest still run after a
        // throw.
        button.OnClick.Add(() => throw new InvalidOperationException("bad handler"));
        button.OnClick.Add(() => ran++);
        ui.Click(ui.At(0, 0));
        Assert.Equal(1, ran);
        Assert.Contains(ui.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("bad handler"));
    }

    /// <summary>
    /// Counts both halves of the sequence: 1 once it has started, 2 when the wait of one second is
    /// over.
    /// </summary>
    private sealed class Screen : Component
    {
        public int Opened;

        public System.Collections.IEnumerator onPauseBtnClick()
        {
            Opened++;
            yield return Wait.Seconds(1);
            Opened++;
        }
    }

    [Fact]
    public void A_handler_that_is_a_timed_sequence_starts_on_its_owner()
    {
        using var ui = new UiScene();
        var screen = ui.World.CreateObject("GameControl").AddComponent<Screen>();
        var button = ui.Button("pauseBtn", Vector2.Zero, new Vector2(100, 100));
        button.AddClickSequence(screen, screen.onPauseBtnClick);
        ui.Click(ui.At(0, 0));
        // Calling an iterator method runs none of its body, so a count of 1 shows that the click
        // really started the sequence and did not just create it.
        Assert.Equal(1, screen.Opened);
        ui.Host.StepSeconds(1.1f);
        Assert.Equal(2, screen.Opened);
    }
}
