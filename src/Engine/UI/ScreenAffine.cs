using System.Numerics;

namespace Zandorik.Engine;

/// <summary>
/// A uniform scale about a point, in screen pixels: what the hover and press feedback of controls does to
/// their own rectangle and to everything under them, without touching any transform.
/// </summary>
internal readonly struct ScreenAffine(float scale, Vector2 offset)
{
    public static ScreenAffine Identity => new(1f, Vector2.Zero);

    public float Scale { get; } = scale;
    public Vector2 Offset { get; } = offset;

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    /// <summary>This mapping after scaling by <paramref name="factor"/> about the (unmapped) point <paramref name="center"/>.</summary>
    public ScreenAffine Around(Vector2 center, float factor) =>
        factor == 1f ? this : new(Scale * factor, center * (1f - factor) * Scale + Offset);
}
