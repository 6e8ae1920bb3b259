using System.Numerics;

namespace Zandorik.Engine;

/// <summary>One frame of raw input, filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputFrame
{
    public bool PointerPressed { get; set; }
    public Vector2 PointerPosition { get; set; }
    public List<Key> KeysDown { get; } = new();
    public System.Text.StringBuilder TypedText { get; } = new();

    internal void ClearEvents()
    {
        KeysDown.Clear();
        TypedText.Clear();
    }
}

/// <summary>Where input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills the frame with the current pointer state and the events since the last call.</summary>
    void Sample(InputFrame frame);
}
