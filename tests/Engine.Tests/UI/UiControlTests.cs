/*
 * Drives TextInput, Toggle, Slider and PopupList through a headless UiScene and checks what a user
 * would see. A test lays out widgets in virtual units, collects change events in a list, then
 * alternates input with assertions. Press, MoveTo, Release and Click step their own frames, while
 * text and keys go straight to the scripted pointer and are followed by a call to Frame. At the
 * 1280x720 used here one virtual unit is one pixel and the origin is the centre of the screen.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

/// <summary>Text input, toggles, sliders and popup lists.</summary>
public class UiControlTests
{
    /// <summary>
    /// The input sits on the 300x60 sprite and its text is shown by a Label on a child object,
    /// which is the one GetComponentInChildren finds later.
    /// </summary>
    private static TextInput NameInput(UiScene ui, int maxLength)
    {
        var back = ui.Add<Sprite>("NameInput", Vector2.Zero, new Vector2(300, 60));
        var input = back.GameObject.AddComponent<TextInput>();
        ui.Add<Label>("text", Vector2.Zero, new Vector2(280, 50), back.Transform);
        input.MaxLength = maxLength;
        return input;
    }

    [Fact]
    public void A_text_input_takes_typing_backspace_and_enter_only_while_focused()
    {
        using var ui = new UiScene();
        var input = NameInput(ui, 8);
        var label = input.GameObject.GetComponentInChildren<Label>()!;
        var submitted = new List<string>();
        input.OnSubmit.Add(submitted.Add);

        // Nothing has been clicked yet, so this text must be dropped, not kept for the first
        // focus.
        ui.Pointer.Type("ignored");
        ui.Frame();
        Assert.Equal("", input.Value);

        ui.Click(ui.At(0, 0));
        Assert.True(input.IsFocused);
        ui.Pointer.Type("Hello");
        ui.Frame();
        // Five units are held and the cap is 8, so "Wor" fits and "ld!" is cut. The typed newline
        // is not stored and does not submit: the submitted list checked below holds one entry,
        // from the Enter key.
        ui.Pointer.Type("World!\n");
        ui.Frame();
        Assert.Equal("HelloWor", input.Value);
        Assert.Equal("HelloWor", label.Text);
        ui.Pointer.PressKey(Key.Backspace);
        ui.Frame();
        Assert.Equal("HelloWo", input.Value);

        ui.Pointer.PressKey(Key.Enter);
        ui.Frame();
        Assert.Equal(["HelloWo"], submitted);
        Assert.False(input.IsFocused);
        // Enter ended the focus, so neither the letters nor the backspace may touch the value.
        ui.Pointer.Type("zz");
        ui.Pointer.PressKey(Key.Backspace);
        ui.Frame();
        Assert.Equal("HelloWo", input.Value);
    }

    [Fact]
    public void The_caret_moves_and_edits_in_the_middle_and_never_splits_a_character_of_two_units()
    {
        using var ui = new UiScene();
        var input = NameInput(ui, 6);
        var changes = new List<string>();
        input.OnChange.Add(changes.Add);
        ui.Click(ui.At(0, 0));

        // Steps a frame after each key, so repeats such as Left, Left arrive as separate presses.
        void Keys(params Key[] keys)
        {
            foreach (var k in keys)
            {
                ui.Pointer.PressKey(k);
                ui.Frame();
            }
        }

        // The emoji takes two UTF-16 units, so the caret ends at 2 + 2 = 4, and one Left brings it
        // to 2, not to 3 between the halves.
        ui.Pointer.Type("Bo🍉");
        ui.Frame();
        Assert.Equal(("Bo🍉", 4), (input.Value, input.CaretIndex));
        Keys(Key.Left);
        Assert.Equal(2, input.CaretIndex);
        ui.Pointer.Type("é");
        ui.Frame();
        Assert.Equal(("Boé🍉", 3), (input.Value, input.CaretIndex));
        Keys(Key.Home, Key.Delete);
        Assert.Equal(("oé🍉", 0), (input.Value, input.CaretIndex));
        // Backspace removes both units of the pair at once: the length drops from 4 to 2.
        Keys(Key.End, Key.Backspace);
        Assert.Equal(("oé", 2), (input.Value, input.CaretIndex));
        // From 2, three Lefts stop at 0, where Backspace removes nothing; three Rights stop at 2,
        // where Delete removes nothing.
        Keys(Key.Left, Key.Left, Key.Left, Key.Backspace, Key.Right, Key.Right, Key.Right, Key.Delete);
        Assert.Equal(("oé", 2), (input.Value, input.CaretIndex));

        // At the cap a pair that does not fit in whole is left out, not cut in half.
        ui.Pointer.Type("xyz🍉");
        ui.Frame();
        Assert.Equal("oéxyz", input.Value);
        ui.Pointer.Type("🍉");
        ui.Frame();
        Assert.Equal("oéxyz", input.Value);
        // Assigning Value obeys the same cap: 5 + 2 units exceed 6, so the pair goes and the caret
        // lands at the end.
        input.Value = "abcde🍉";
        Assert.Equal(("abcde", 5), (input.Value, input.CaretIndex));
        // Looks at all reported values, not just the final one, for a pair cut in half. The length
        // test keeps c[^1] from throwing on an empty string.
        Assert.DoesNotContain(changes, c => c.Length > 0 && char.IsHighSurrogate(c[^1]));

        // The caret is drawn where it stands.
        Keys(Key.Home, Key.Right);
        Assert.True(input.CaretVisible);
        Assert.Equal(1, Assert.Single(ui.Draw(), d => d.Caret).CaretIndex);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_focus_and_the_caret_blinks_while_focused()
    {
        using var ui = new UiScene();
        var input = NameInput(ui, 0);
        ui.Click(ui.At(0, 0));
        // Sixty frames are one second, long enough for the set to collect both true and false. The
        // draw list has to agree with CaretVisible in every one of them.
        var blinks = new HashSet<bool>();
        for (var i = 0; i < 60; i++)
        {
            ui.Frame();
            blinks.Add(input.CaretVisible);
            Assert.Equal(input.CaretVisible, ui.Draw().Any(d => d.Caret));
        }
        Assert.Equal(2, blinks.Count);

        ui.Click(ui.At(500, 300));
        Assert.False(input.IsFocused);
        Assert.False(input.CaretVisible);
        Assert.DoesNotContain(ui.Draw(), d => d.Caret);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var ui = new UiScene();
        // Group 0 leaves a toggle on its own, so "sound" can be switched off again; the two that
        // share group 1 exclude each other.
        Toggle Make(string name, float x, int group)
        {
            var t = ui.Add<Sprite>(name, new Vector2(x, 0), new Vector2(60, 60)).GameObject.AddComponent<Toggle>();
            t.Group = group;
            t.Checkmark = ui.Add<Sprite>("check", Vector2.Zero, new Vector2(40, 40), t.Transform);
            return t;
        }
        var sound = Make("sound", -300, 0);
        var single = Make("single", 0, 1);
        var versus = Make("versus", 200, 1);
        var changes = new List<string>();
        sound.OnChange.Add(v => changes.Add($"sound {v}"));
        single.OnChange.Add(v => changes.Add($"single {v}"));
        versus.OnChange.Add(v => changes.Add($"versus {v}"));
        // Sets the starting state without an event, so the list expected at the end has no "single
        // True".
        single.SetValueWithoutNotify(true);
        ui.Frame();
        Assert.False(sound.Checkmark!.GameObject.ActiveSelf);

        ui.Click(ui.At(-300, 0));
        Assert.True(sound.Value);
        Assert.True(sound.Checkmark.GameObject.ActiveSelf);
        ui.Click(ui.At(-300, 0));
        Assert.False(sound.Value);

        ui.Click(ui.At(200, 0));
        // Clicking the toggle that is already on neither switches it off nor reports a change. In
        // the expected list the one switched off reports before the one switched on.
        ui.Click(ui.At(200, 0));
        Assert.True(versus.Value);
        Assert.False(single.Value);
        Assert.False(single.Checkmark!.GameObject.ActiveSelf);
        Assert.Equal(["sound True", "sound False", "single False", "versus True"], changes);
    }

    [Fact]
    public void A_slider_follows_press_and_drag_clamps_and_reports_changes()
    {
        using var ui = new UiScene();
        var track = ui.Add<Sprite>("SliderSound", Vector2.Zero, new Vector2(400, 40));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Thumb = ui.Add<Sprite>("thumb", Vector2.Zero, new Vector2(30, 30), track.Transform);
        var values = new List<float>();
        slider.OnChange.Add(values.Add);

        // The track spans -200 to 200, so a press at -100 gives (-100 + 200) / 400 = 0.25.
        ui.Press(ui.At(-100, 0));
        Assert.Equal(0.25f, slider.Value, 3);
        // y 30 is outside the track's half height of 20, but a drag begun on the track keeps
        // following x. The thumb then sits at (0.75 - 0.5) * 400 = 100.
        ui.MoveTo(ui.At(100, 30));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(100f, slider.Thumb.Transform.LocalPosition.X, 2);
        ui.MoveTo(ui.At(900, 0));
        Assert.Equal(1f, slider.Value);
        ui.Release();
        ui.MoveTo(ui.At(-100, 0));
        Assert.Equal(1f, slider.Value);
        // The press and two drags report 0.25, 0.75 and 1; the move after the release adds
        // nothing.
        Assert.Equal(3, values.Count);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void A_popup_list_opens_on_click_picks_an_item_and_closes_on_a_press_elsewhere()
    {
        using var ui = new UiScene();
        var box = ui.Add<Sprite>("ListQuality", new Vector2(0, 200), new Vector2(200, 40));
        var list = box.GameObject.AddComponent<PopupList>();
        var shown = ui.Add<Label>("text", Vector2.Zero, new Vector2(200, 40), box.Transform);
        list.Items.AddRange(["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"]);
        list.Value = "Good";
        // Placed where row 1 of the open list will fall: the box covers screen y 540 to 580, row 0
        // covers 500 to 540 and row 1 covers 460 to 500, centred on virtual y 120.
        var behind = ui.Button("behind", new Vector2(0, 120), new Vector2(200, 40));
        var behindClicks = 0;
        behind.OnClick.Add(() => behindClicks++);
        var picked = new List<string>();
        list.OnChange.Add(picked.Add);
        ui.Frame();
        Assert.Equal("Good", shown.Text);

        ui.Click(ui.At(0, 200));
        Assert.True(list.IsOpen);
        // Rows hang under the box: item 1 sits two rows down, over the button behind.
        UiScene.AssertRect(new UiRect(540, 460, 200, 40), list.ItemRect(1));
        var draws = ui.Draw();
        Assert.Contains(draws, d => d.Text == "Fantastic" && d.Depth == int.MaxValue);
        Assert.Equal("Fantastic", draws[^1].Text);

        ui.MoveTo(ui.At(0, 120));
        Assert.Equal(1, list.HoveredItem);
        ui.Press(ui.At(0, 120));
        // The press counts as one on the UI, and the button underneath must not get the click.
        Assert.True(ui.World.Input.PointerOverUi);
        ui.Release();
        Assert.False(list.IsOpen);
        Assert.Equal("Fast", list.Value);
        Assert.Equal("Fast", shown.Text);
        Assert.Equal(0, behindClicks);

        ui.Click(ui.At(0, 200));
        // Closing by a press elsewhere picks nothing, so the list of picks still holds the single
        // "Fast".
        ui.Click(ui.At(-500, -300));
        Assert.False(list.IsOpen);
        Assert.Equal(["Fast"], picked);
        Assert.Equal(0, behindClicks);
    }
}
