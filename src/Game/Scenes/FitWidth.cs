using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Shrinks a layout so that it still fits a window narrower than it was made for (a portrait or narrow
/// window shows less width of the 720-unit-high interface).
/// </summary>
internal sealed class FitWidth : Component
{
    private float _screenWidth = -1f;

    /// <summary>Interface units the layout needs across, margins included; a full 16:9 screen by default.</summary>
    public float Width { get; set; } = UiRoot.DesignWidth;

    protected override void Update()
    {
        var width = World.Ui.VirtualWidth;
        if (width == _screenWidth) return;
        _screenWidth = width;
        var k = Math.Min(1f, width / Width);
        Transform.LocalScale = new Vector3(k, k, 1f);
    }

    protected override void Start() => Update();
}
