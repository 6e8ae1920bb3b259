using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Stems and leaves shared by the fruit recipes.</summary>
internal static class FruitParts
{
    private static readonly Color StemDark = new(0.26f, 0.16f, 0.07f);
    private static readonly Color StemLight = new(0.5f, 0.34f, 0.16f);

    /// <summary>A short woody stem from base, leaning sideways by lean (x) as it rises by height.</summary>
    public static void Stem(MeshBuilder b, Vector2? uv, Vector3 basePoint, float height, float lean, float radius)
    {
        var stem = new SweptBody
        {
            Spine = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (s) => basePoint + new Vector3(lean * s * s, height * s, 0f),
            Radius = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (s, _) => radius * (1f - 0.3f * s + 0.35f * ArtMath.Smoothstep(0.85f, 1f, s)),
            Skin = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (s, a) => ArtMath.Mix(StemDark, StemLight, 0.5f + 0.5f * MathF.Sin(a * 3f) * 0.4f + s * 0.2f),
            EndColor = new Color(0.55f, 0.45f, 0.3f),
            Segments = 8,
            Sides = 10,
        };
        stem.Add(b, uv);
    }

    /// <summary>
    /// A leaf as a thin closed solid: top and bottom sheets meeting at the edge, drooping along its length
    /// and folded along its midrib.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Leaf(MeshBuilder b, Vector2? uv, Matrix4x4 place, float length, float width, Color color)
    {
        const int along = 12;
        const int across = 8;
        var dark = ArtMath.Shade(color, 0.7f);
        var rib = ArtMath.Mix(color, new Color(0.85f, 0.95f, 0.5f), 0.45f);
        for (var side = 0; side < 2; side++)
        {
            b.NewGroup();
            var start = b.VertexCount;
            var sign = side == 0 ? 1f : -1f;
            for (var i = 0; i <= along; i++)
            {
                var t = i / (float)along;
                // sin(pi) comes out a hair below zero, and a fractional power of that is NaN
                var w = width * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f))), 0.9f);
                for (var j = 0; j <= across; j++)
                {
                    var k = j / (float)across * 2f - 1f;
                    var thickness = length * 0.012f * (1f - k * k) * MathF.Max(0f, MathF.Sin(MathF.PI * t));
                    var local = new Vector3(
                        t * length,
                        -0.35f * length * t * t + 0.25f * MathF.Abs(k) * w + sign * thickness,
                        k * w);
                    var c = ArtMath.Mix(ArtMath.Mix(color, dark, MathF.Abs(k) * 0.6f + t * 0.2f), rib, 1f - MathF.Abs(k) * 9f);
                    if (side == 1) c = ArtMath.Shade(c, 0.8f);
                    b.Add(Vector3.Transform(local, place), c, uv ?? new Vector2(t, k * 0.5f + 0.5f));
                }
            }
            var stride = across + 1;
            for (var i = 0; i < along; i++)
                for (var j = 0; j < across; j++)
                {
                    var a = start + i * stride + j;
                    // top sheet faces up, the bottom sheet down
                    if (side == 0) b.Quad(a, a + 1, a + stride + 1, a + stride);
                    else b.Quad(a, a + stride, a + stride + 1, a + 1);
                }
        }
    }
}
