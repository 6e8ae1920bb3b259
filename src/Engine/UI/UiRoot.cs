using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// The top of the UI ("UI Root"). The UI camera shows world y from -1 to 1 over the window's height; the root
/// scales itself by 1/360, so its children are laid out in virtual units of a screen 720 high (1280 wide at
/// 16:9, more or less on other windows), (0, 0) at the centre and y up. Only widgets under an active root
/// are drawn and hit-tested; the root also keeps anchored widgets at their edge of the screen.
/// </summary>
public sealed class UiRoot : Component
{
    /// <summary>Height of the virtual screen in virtual units.</summary>
    public const float VirtualHeight = 720f;

    /// <summary>Width the layout is made for; anchored widgets shift by the difference on other windows.</summary>
    public const float DesignWidth = 1280f;

    /// <summary>Virtual units in one world unit.</summary>
    public const float UnitsPerWorldUnit = 360f;

    /// <summary>Width of the virtual screen for the window's current shape.</summary>
    public float VirtualWidth => World.Ui.VirtualWidth;

    public Vector3 VirtualToWorld(Vector2 point) => Transform.TransformPoint(new Vector3(point, 0f));

    public Vector2 WorldToVirtual(Vector3 world)
    {
        var p = Transform.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point in virtual units to screen pixels (origin bottom left).</summary>
    public Vector2 VirtualToScreen(Vector2 point) => World.Ui.WorldToScreen(VirtualToWorld(point));

    /// <summary>A point in screen pixels (origin bottom left) to virtual units.</summary>
    public Vector2 ScreenToVirtual(Vector2 screen) => WorldToVirtual(World.Ui.ScreenToWorld(screen));

    protected internal override void Awake() => Transform.LocalScale = new Vector3(1f / UnitsPerWorldUnit);

    protected internal override void OnEnable() => World.Ui.AddRoot(this);

    protected internal override void OnDisable() => World.Ui.RemoveRoot(this);
}
