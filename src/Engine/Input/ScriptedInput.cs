using System.Numerics;

namespace Zandorik.Engine;

/// <summary>Input driven by a test or a bot: press, move and release the pointer, press keys, type text.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Key> _keys = new();
    private readonly System.Text.StringBuilder _text = new();
    private bool _pressed;
    private Vector2 _position;
    private bool _tapped;

    public bool Pressed => _pressed;
    public Vector2 Position => _position;

    public void Press(float x, float y)
    {
        _position = new Vector2(x, y);
        _pressed = true;
    }

    public void MoveTo(float x, float y) => _position = new Vector2(x, y);

    public void Release() => _pressed = false;

    /// <summary>A press and release that both fall between two frames, as a quick click or a touchpad tap does.</summary>
    public void Tap(float x, float y)
    {
        _position = new Vector2(x, y);
        _tapped = true;
    }

    public void PressKey(Key key) => _keys.Add(key);

    public void Type(string text) => _text.Append(text);

    public void Sample(InputFrame frame)
    {
        frame.ClearEvents();
        frame.PointerPressed = _pressed;
        frame.PointerPosition = _position;
        frame.PointerTapped = _tapped && !_pressed;
        _tapped = false;
        frame.KeysDown.AddRange(_keys);
        frame.TypedText.Append(_text);
        _keys.Clear();
        _text.Clear();
    }
}
