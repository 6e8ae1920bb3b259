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

    private readonly Task<(nint, nint, string?)>? _buttonHook;
    private readonly DebugLog? _log;
    private bool _hookTried;
    private readonly List<Key> _keys = new();
    private readonly StringBuilder _text = new();
    private bool _down;
    private bool _wentDownSinceSample;

    /// <summary>The window's input; <paramref name="buttonHook"/>, when given, locates the press counter put in place once it is found.</summary>
    public RaylibInput(Task<(nint, nint, string?)>? buttonHook = null, DebugLog? log = null)
    {
        _buttonHook = buttonHook;
        _log = log;
    }

    /// <summary>
    /// Takes in what the window saw since the last poll. Raylib keeps only the pointer's state at each poll,
    /// so the window polls more than once a frame (see <see cref="PollNow"/>) and every poll is collected here.
    /// </summary>
    private void Collect()
    {
        if (!_hookTried && _buttonHook is { IsCompleted: true }) InstallHook();
        var down = RL.GetTouchPointCount() > 0 || RL.IsMouseButtonDown(MouseButton.Left);
        // A press counted by the hook may have been released within the same poll.
        if ((down && !_down) || MouseButtonEdges.TakePresses() > 0) _wentDownSinceSample = true;
        _down = down;
        // The key queue holds every press since the poll, even one already released.
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            foreach (var (raylib, engine, _) in Keys)
            {
                if ((int)raylib == k) _keys.Add(engine);
            }
        }
        foreach (var (raylib, engine, repeats) in Keys)
        {
            if (repeats && RL.IsKeyPressedRepeat(raylib)) _keys.Add(engine);
        }
        Span<char> utf16 = stackalloc char[2];
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (!Rune.IsValid(c) || Rune.IsControl(new Rune(c))) continue;
            var n = new Rune(c).EncodeToUtf16(utf16);
            _text.Append(utf16[..n]);
        }
    }

    private void InstallHook()
    {
        _hookTried = true;
        var why = _buttonHook!.IsCompletedSuccessfully ? MouseButtonEdges.Install(_buttonHook.Result) : _buttonHook.Exception?.GetBaseException().Message;
        if (why == null) _log?.Info("input: every mouse press is counted, however short");
        else _log?.Info($"input: a press and release within one poll may be missed ({why})");
    }

    /// <summary>Polls the window's events in the middle of a frame, so that a quick click between two frames is seen.</summary>
    public void PollNow()
    {
        Collect();
        RL.PollInputEvents();
        Collect();
    }

    public void Sample(InputFrame frame)
    {
        Collect();
        frame.KeysDown.Clear();
        frame.TypedText.Clear();
        var height = RL.GetScreenHeight();
        var p = RL.GetTouchPointCount() > 0 ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        frame.PointerPressed = _down;
        // Down and up again within one poll leaves no trace in raylib; down and up between polls does.
        frame.PointerTapped = _wentDownSinceSample && !_down;
        _wentDownSinceSample = false;
        frame.PointerPosition = new Vector2(p.X, height - p.Y);
        frame.KeysDown.AddRange(_keys);
        frame.TypedText.Append(_text);
        _keys.Clear();
        _text.Clear();
    }
}
