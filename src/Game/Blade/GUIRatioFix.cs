using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Stretches an object laid out for one width-to-height ratio to the screen's.</summary>
public sealed class GUIRatioFix : Component
{
    public float m_NativeRatio = 4f / 3f;

    protected override void Awake()
    {
        var s = Transform.LocalScale;
        s.X *= m_NativeRatio / ((float)World.Screen.Width / World.Screen.Height);
        Transform.LocalScale = s;
    }
}
