using System.Numerics;

namespace Zandorik.Engine;

/// <summary>One frame of raw input, filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputFrame
{
    public bool PointerPressed { get; set; }
    public Vector2 PointerPosition { get; set; }

    /// <summary>
    /// The pointer went down and up again since the last sample (a quick click or a tap), although it is
    /// up now; the engine still shows the press for a frame, so the click is not lost.
    /// </summary>
    public bool PointerTapped { get; set; }
    public List<Key> KeysDown { get; } = new();
    public System.Text.StringBuilder TypedText { get; } = new();

    internal void ClearEvents()
    {
        PointerTapped = false;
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
