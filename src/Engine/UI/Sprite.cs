using System.Numerics;

namespace Zandorik.Engine;

/// <summary>How a sprite fills its rectangle.</summary>
public enum SpriteType
{
    /// <summary>The frame stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: the frame's border stays unstretched, the middle stretches.</summary>
    Sliced,

    /// <summary>A rounded rectangle in the widget colour (a panel); the texture, if any, is not used.</summary>
    Rounded,
}

/// <summary>An image from an atlas, named by sprite, tinted with the widget colour. Without a frame it draws a plain rectangle.</summary>
public sealed class Sprite : Widget
{
    public Atlas? Atlas { get; set; }

    public string? SpriteName { get; set; }

    public SpriteType Type { get; set; } = SpriteType.Simple;

    /// <summary>Corner radius of a <see cref="SpriteType.Rounded"/> sprite, in virtual units.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>The frame of <see cref="SpriteName"/> in <see cref="Atlas"/>, when both are set and the name is known.</summary>
    public bool TryGetFrame(out SpriteFrame frame)
    {
        if (Atlas != null && SpriteName != null && Atlas.TryGet(SpriteName, out frame)) return true;
        frame = default;
        return false;
    }

    /// <summary>Sizes the widget to its frame, one virtual unit per texture pixel.</summary>
    public void MakePixelPerfect()
    {
        if (TryGetFrame(out var f)) Size = new Vector2(f.Width, f.Height);
    }
}
