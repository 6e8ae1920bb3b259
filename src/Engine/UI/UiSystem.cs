using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// The widgets under "UI Root": layout to screen pixels, anchoring, hit testing, hover and press, focus,
/// the handlers of controls, and the draw list for the window backend.
/// <para>Coordinates: screen points are pixels with the origin at the bottom left. The UI camera maps UI world
/// y -1..1 onto the window height, centred on the window; <see cref="UiRoot"/> maps its virtual units onto
/// that world. Rectangles stay axis-aligned: rotations of UI objects are not drawn.</para>
/// </summary>
public sealed partial class UiSystem
{
    private static readonly Comparison<UiNode> ByDrawOrder = CompareDrawOrder;
    private readonly List<UiRoot> _roots = new();
    private readonly List<UiNode> _nodes = new();

    internal UiSystem(World world) => World = world;

    internal World World { get; }

    /// <summary>The first active root, or null.</summary>
    public UiRoot? Root => _roots.Count > 0 ? _roots[0] : null;

    /// <summary>Width of the virtual screen: 720 times the window's aspect (1280 at 16:9).</summary>
    public float VirtualWidth => UiRoot.VirtualHeight * World.Screen.Aspect;

    /// <summary>Screen pixels per virtual unit.</summary>
    public float PixelsPerVirtualUnit => World.Screen.Height / UiRoot.VirtualHeight;

    /// <summary>A UI world point to screen pixels, as the UI camera shows it.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var half = World.Screen.Height / 2f;
        return new Vector2(World.Screen.Width / 2f + world.X * half, half + world.Y * half);
    }

    /// <summary>Screen pixels to a UI world point at z 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var half = World.Screen.Height / 2f;
        return new Vector3((screen.X - World.Screen.Width / 2f) / half, (screen.Y - half) / half, 0f);
    }

    /// <summary>Where a widget is on screen now, with the feedback scale of the controls above it.</summary>
    public UiRect ScreenRectOf(Widget widget)
    {
        var t = widget.Transform;
        var affine = AffineAbove(t);
        var raw = WorldToScreen(t.Position);
        var own = affine.Around(raw, t.GameObject.GetComponent<Control>()?.VisualScale ?? 1f);
        return RectAt(affine.Apply(raw), widget.Size, t.LossyScale, own.Scale);
    }

    internal void AddRoot(UiRoot root)
    {
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(UiRoot root) => _roots.Remove(root);

    private ScreenAffine AffineAbove(Transform t)
    {
        var parent = t.Parent;
        if (parent == null) return ScreenAffine.Identity;
        var factor = parent.GameObject.GetComponent<Control>()?.VisualScale ?? 1f;
        return AffineAbove(parent).Around(WorldToScreen(parent.Position), factor);
    }

    private UiRect RectAt(Vector2 center, Vector2 size, Vector3 lossyScale, float feedback)
    {
        var k = World.Screen.Height / 2f * feedback;
        var w = MathF.Abs(size.X * lossyScale.X) * k;
        var h = MathF.Abs(size.Y * lossyScale.Y) * k;
        return new UiRect(center.X - w / 2f, center.Y - h / 2f, w, h);
    }

    /// <summary>Lays out every shown widget under the active roots into <see cref="_nodes"/>, in draw order.</summary>
    private void Layout()
    {
        _nodes.Clear();
        var order = 0;
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.IsActiveAndEnabled) Visit(root, root.Transform, 1f, ScreenAffine.Identity, ref order);
        }
        _nodes.Sort(ByDrawOrder);
    }

    private void Visit(UiRoot root, Transform t, float alpha, ScreenAffine affine, ref int order)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var widget = go.GetComponent<Widget>();
        if (widget != null && !widget.Enabled) widget = null;
        if (widget != null)
        {
            ApplyAnchor(root, widget);
            alpha *= widget.Alpha;
        }
        var control = go.GetComponent<Control>();
        var raw = WorldToScreen(t.Position);
        var inner = affine.Around(raw, control?.VisualScale ?? 1f);
        if (widget != null)
        {
            var lossy = t.LossyScale;
            var rect = RectAt(affine.Apply(raw), widget.Size, lossy, inner.Scale);
            if (control != null) control.HitRect = rect;
            var pixelsPerUnit = MathF.Abs(lossy.Y) * World.Screen.Height / 2f * inner.Scale;
            _nodes.Add(new UiNode(widget, control, rect, alpha, pixelsPerUnit, order++));
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Visit(root, children[i], alpha, inner, ref order);
    }

    // Shifts an anchored widget by how much its screen edge moved since the last shift.
    private void ApplyAnchor(UiRoot root, Widget widget)
    {
        var side = widget.Anchor switch
        {
            Anchor.TopLeft or Anchor.Left or Anchor.BottomLeft => -1f,
            Anchor.TopRight or Anchor.Right or Anchor.BottomRight => 1f,
            _ => 0f,
        };
        var wanted = side * (VirtualWidth - UiRoot.DesignWidth) / 2f;
        var change = wanted - widget.AppliedAnchorShift;
        if (MathF.Abs(change) < 1e-4f) return;
        var worldChange = root.VirtualToWorld(new Vector2(change, 0f)) - root.VirtualToWorld(Vector2.Zero);
        widget.Transform.Position += worldChange;
        widget.AppliedAnchorShift = wanted;
    }

    private static int CompareDrawOrder(UiNode a, UiNode b)
    {
        var d = a.Widget.Depth.CompareTo(b.Widget.Depth);
        return d != 0 ? d : a.Order.CompareTo(b.Order);
    }

    /// <summary>A laid-out widget: its rectangle, effective alpha, pixels per local unit and hierarchy order.</summary>
    private readonly record struct UiNode(Widget Widget, Control? Control, UiRect Rect, float Alpha, float PixelsPerUnit, int Order);
}
