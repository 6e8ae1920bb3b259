using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// The window's mouse, touch and keyboard as the engine reads them: the left button or the first touch is
/// the pointer, in pixels with the origin at the bottom left; keys that went down; text typed.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    // Keys whose held repeats count as presses, for editing text.
    private static readonly (KeyboardKey Raylib, Key Engine, bool Repeats)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Tab, Key.Tab, false),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
        (KeyboardKey.F11, Key.F11, false),
    ];

    public void Sample(InputFrame frame)
    {
        frame.KeysDown.Clear();
        frame.TypedText.Clear();
        var height = RL.GetScreenHeight();
        Vector2 p;
        if (RL.GetTouchPointCount() > 0)
        {
            frame.PointerPressed = true;
            p = RL.GetTouchPosition(0);
        }
        else
        {
            frame.PointerPressed = RL.IsMouseButtonDown(MouseButton.Left);
            p = RL.GetMousePosition();
        }
        frame.PointerPosition = new Vector2(p.X, height - p.Y);
        foreach (var (raylib, engine, repeats) in Keys)
        {
            if (RL.IsKeyPressed(raylib) || (repeats && RL.IsKeyPressedRepeat(raylib))) frame.KeysDown.Add(engine);
        }
        Span<char> utf16 = stackalloc char[2];
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (!Rune.IsValid(c) || Rune.IsControl(new Rune(c))) continue;
            var n = new Rune(c).EncodeToUtf16(utf16);
            frame.TypedText.Append(utf16[..n]);
        }
    }
}
