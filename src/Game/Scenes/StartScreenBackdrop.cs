/*
 * Sets up the main camera, the UI root and a titled window, then returns the window so that each
 * start screen can hang its own widgets under it.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The camera, UI root and framed window that the stand-in start screens share.</summary>
internal static class StartScreenBackdrop
{
    public static GameObject Build(World world, string title)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        c.IsMain = true;
        c.FieldOfView = GameScene.FieldOfView;
        c.ClearColor = new Color(0.16f, 0.09f, 0.05f);
        var root = UiKit.Root(world);
        var panel = UiKit.Panel(root, "Window", new Vector2(0, 50), new Vector2(560, 520), UiArt.Get("panel"), Color.White);
        panel.GameObject.AddComponent<FitWidth>().Width = 600;
        UiKit.Text(panel.Transform, "Title", title, new Vector2(0, 200), 72, UiKit.Gold);
        // Children take their depth from the window's 5: a button added here gets 6 and its
        // caption 8.
        return panel.GameObject;
    }
}
