using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>A player's click on a control: the pointer pressed on its centre for a frame, then released.</summary>
internal static class UiClicks
{
    public static void Click(GameHost host, GameObject button, Action step)
    {
        var at = host.World.Ui.ScreenRectOf(button.GetComponent<Widget>()!).Center;
        host.Pointer.Press(at.X, at.Y);
        step();
        host.Pointer.Release();
        step();
    }
}
