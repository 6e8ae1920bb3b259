using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// What the player did, sampled once per frame: the primary pointer (pressed, position in pixels with the
/// origin at the bottom left), the keys that went down and the text typed since the last frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _keysDown = new();
    private readonly System.Text.StringBuilder _typed = new();
    private bool _pointerPressedPrev;

    // A tap seen in one sample shows as a press in that frame and its release in the next.
    private bool _tapReleasePending;

    public bool PointerPressed { get; private set; }

    /// <summary>Pointer position in screen pixels, origin bottom left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerWentDown => PointerPressed && !_pointerPressedPrev;
    public bool PointerWentUp => !PointerPressed && _pointerPressedPrev;

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>True when the key went down this frame.</summary>
    public bool KeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>Takes a key's press of this frame away, so that nothing after the caller sees it.</summary>
    public void ConsumeKey(Key key) => _keysDown.Remove(key);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => _keysDown.Contains(Key.Escape);

    /// <summary>Set by the UI when the pointer press of this frame landed on a control.</summary>
    public bool PointerOverUi { get; internal set; }

    internal void Apply(InputFrame frame)
    {
        _pointerPressedPrev = PointerPressed;
        if (_tapReleasePending)
        {
            _tapReleasePending = false;
            PointerPressed = false;
        }
        else if (frame.PointerTapped && !frame.PointerPressed && !PointerPressed)
        {
            PointerPressed = true;
            _tapReleasePending = true;
        }
        else
        {
            PointerPressed = frame.PointerPressed;
        }
        PointerPosition = frame.PointerPosition;
        _keysDown.Clear();
        foreach (var k in frame.KeysDown) _keysDown.Add(k);
        _typed.Clear();
        _typed.Append(frame.TypedText);
        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
    }
}
