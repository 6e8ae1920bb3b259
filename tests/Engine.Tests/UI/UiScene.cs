using System.Numerics;

namespace Zandorik.Engine.Tests;

/// <summary>A headless host with a "UI Root" and helpers to lay out widgets in virtual units and drive the pointer.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1280, int height = 720)
    {
        Test = new TestHost(width: width, height: height);
        Root = World.CreateObject("UI Root").AddComponent<UiRoot>();
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public World World => Test.World;
    public ScriptedInput Pointer => Host.Pointer;
    public UiRoot Root { get; }

    public T Add<T>(string name, Vector2 at, Vector2 size, Transform? parent = null) where T : Widget, new()
    {
        var go = World.CreateObject(name, parent ?? Root.Transform);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var w = go.AddComponent<T>();
        w.Size = size;
        return w;
    }

    public Button Button(string name, Vector2 at, Vector2 size, int depth = 0, Transform? parent = null)
    {
        var sprite = Add<Sprite>(name, at, size, parent);
        sprite.Depth = depth;
        return sprite.GameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixels of a point given in virtual units.</summary>
    public Vector2 At(float x, float y) => Root.VirtualToScreen(new Vector2(x, y));

    public void Frame() => Host.Step(1f / 60);

    public void Press(Vector2 p) { Pointer.Press(p.X, p.Y); Frame(); }

    public void MoveTo(Vector2 p) { Pointer.MoveTo(p.X, p.Y); Frame(); }

    public void Release() { Pointer.Release(); Frame(); }

    public void Click(Vector2 p) { Press(p); Release(); }

    public List<UiDrawItem> Draw()
    {
        var items = new List<UiDrawItem>();
        World.Ui.CollectDrawList(items);
        return items;
    }

    /// <summary>Rectangles equal to a hundredth of a pixel (the 1/360 root scale rounds in floats).</summary>
    public static void AssertRect(UiRect expected, UiRect actual)
    {
        var close = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    public void Dispose() => Test.Dispose();
}
