/*
 * Builds the bomb through FruitFactory, then adds what a plain fruit lacks. Create passes a recipe
 * whose ball comes from a meridian, whose cap and fuse come from AddCapAndFuse and whose cut face
 * comes from Inside. It then makes the glowing tip as a separate mesh and gives the halves
 * glossier materials. FuseSpine and Pose are used both for the body and for placing the tip, so
 * the tip stays on the end of the fuse when either changes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The bomb: built like a fruit (so it breaks in two the same way), then given its fuse tip.</summary>
internal static class BombRecipe
{
    private const float R = 0.42f;
    private const float CapRadius = 0.13f;
    private const float CapHeight = 0.075f;
    private static readonly Matrix4x4 Pose = Matrix4x4.CreateRotationZ(0.35f);
    /// <summary>
    /// About 0.395, just under the top of the ball at 0.42, so the cap sits into the curve.
    /// </summary>
    private static readonly float CapBase = R * 0.94f;

    public static BombKind Create()
    {
        var kind = FruitFactory.Build(new FruitRecipe
        {
            Name = "Bomb",
            JuiceTag = "bomb",
            JuiceColor = new Color(1f, 0.6f, 0.2f),
            Radius = 0.5f,
            Body = new RevolvedBody
            {
                Meridian = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta) => new Vector2(MathF.Sin(theta), MathF.Cos(theta)) * R,
                Skin = Shell,
            },
            Pose = Pose,
            Extras = AddCapAndFuse,
            Flesh = Inside,
            Shininess = 90f,
            Specular = 0.9f,
        });

        // The tip is modelled round the origin in its own mesh; its place is handed to BombKind
        // separately.
        var tip = new MeshBuilder();
        new RevolvedBody
        {
            Meridian = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta) => new Vector2(MathF.Sin(theta), MathF.Cos(theta)) * 0.04f,
            Skin = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => ArtMath.Mix(new Color(1f, 0.55f, 0.1f), new Color(1f, 0.95f, 0.6f), p.Y / 0.08f + 0.5f),
            Columns = 16,
            Rows = 10,
        }.AddWhole(tip);
        var tipMaterial = new Material { Name = "BombFuseTip", Unlit = true, Specular = 0f, Shininess = 0f };
        var halves = new FruitPiece[kind.Halves.Count];
        // Copies the pieces with new materials, leaving the list in kind as the factory made it.
        for (var i = 0; i < halves.Length; i++)
            halves[i] = kind.Halves[i] with { Material = Glossy(kind.Halves[i].Material) };
        // The fuse ends at (0.13, 0.62, 0) before the pose; the same rotation takes it to about
        // (-0.09, 0.63, 0).
        return new BombKind("Bomb", kind.Radius, kind.Whole, kind.WholeMaterial, tip.Build("BombFuseTip"),
            tipMaterial, Vector3.Transform(FuseSpine(1f), Pose), halves);
    }

    private static Material Glossy(Material m)
    {
        // Cloned first, so the change of Specular does not reach the material that kind still
        // holds.
        var copy = m.Clone();
        copy.Specular = 0.9f;
        return copy;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Shell(Vector3 p)
    {
        var dir = Vector3.Normalize(p);
        var cloud = Noise.Fbm(dir * 3f, 4, 91);
        return ArtMath.Mix(new Color(0.1f, 0.1f, 0.15f), new Color(0.05f, 0.05f, 0.08f), 0.5f + cloud);
    }

    /// <summary>
    /// Starts at the top of the cap and leans towards +x. The sideways part is squared, so the fuse
    /// leaves the cap upright and bends more as s grows.
    /// </summary>
    private static Vector3 FuseSpine(float s) =>
        new(0.13f * s * s, CapBase + CapHeight + 0.17f * s - 0.02f * s * s, 0f);

    /// <summary>
    /// A null uv keeps the texture coordinates the bodies generate; a given one puts the cap and
    /// fuse vertices at that single point.
    /// </summary>
    private static void AddCapAndFuse(MeshBuilder b, Vector2? uv)
    {
        var metal = new Color(0.62f, 0.64f, 0.68f);
        var cap = new RevolvedBody
        {
            Meridian = RoundedCylinder,
            Skin = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => ArtMath.Shade(metal, 0.85f + 0.25f * MathF.Sin(p.Y * 160f)),
            Columns = 32,
            Rows = 24,
        };
        // Must be read before the cap is added, because AddWhole takes no uv and its vertices are
        // overridden from this index on.
        var start = b.VertexCount;
        cap.AddWhole(b);
        if (uv is { } fixedUv) b.OverrideUvs(start, fixedUv);
        new SweptBody
        {
            Spine = FuseSpine,
            Radius = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (s, _) => 0.024f * (1f - 0.2f * s),
            Skin = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (s, a) => ArtMath.Mix(new Color(0.82f, 0.7f, 0.45f), new Color(0.5f, 0.38f, 0.2f),
                ArtMath.Smoothstep(0.3f, 0.9f, MathF.Sin(a * 2f + s * 38f))),
            EndColor = new Color(0.18f, 0.12f, 0.08f),
            Segments = 12,
            Sides = 10,
        }.Add(b, uv);
    }

    /// <summary>Profile of the cap: a short cylinder with rounded edges, from the top centre down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2 RoundedCylinder(float theta)
    {
        // The pieces must meet at their limits or the profile would tear: t = 0.25 gives (0.11,
        // 0.47) from both sides. The side runs down to CapBase - 0.04, about 0.355, which is below
        // the ball's surface at that radius (0.40), so the lower corner is hidden.
        var t = theta / MathF.PI;
        // top face, round edge, side, round edge, bottom face, by thirds of the way
        var top = CapBase + CapHeight;
        const float bevel = 0.02f;
        Vector2 p;
        if (t < 0.25f) p = new Vector2(ArtMath.Lerp(0f, CapRadius - bevel, t / 0.25f), top);
        else if (t < 0.4f)
        {
            // Turns t from 0.25 to 0.4 into a quarter circle, from facing up to facing outwards.
            var a = (t - 0.25f) / 0.15f * MathF.PI / 2f;
            p = new Vector2(CapRadius - bevel + MathF.Sin(a) * bevel, top - bevel + MathF.Cos(a) * bevel);
        }
        else if (t < 0.75f) p = new Vector2(CapRadius, ArtMath.Lerp(top - bevel, CapBase - 0.04f, (t - 0.4f) / 0.35f));
        else p = new Vector2(ArtMath.Lerp(CapRadius, 0f, (t - 0.75f) / 0.25f), CapBase - 0.04f);
        return p;
    }

    private static void Inside(FleshPainter f) => f.Shade([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, depth) =>
    {
        if (depth < 0.03f) return ArtMath.Mix(new Color(0.08f, 0.08f, 0.1f), new Color(0.25f, 0.25f, 0.28f), depth / 0.03f);
        // Distance as a share of the ball's radius, so the glow limits below scale with R.
        var r = p.Length() / R;
        var embers = Noise.Fbm(p.X * 18f, p.Y * 18f, 4, 92);
        // The two parts can add up to 1.2, hence the Saturate in the mix that follows.
        var glow = ArtMath.Smoothstep(0.7f, 0f, r) * 0.7f + ArtMath.Smoothstep(0.05f, 0.4f, embers) * 0.5f;
        var c = ArtMath.Mix(new Color(0.12f, 0.1f, 0.09f), new Color(0.95f, 0.4f, 0.08f), ArtMath.Saturate(glow));
        return ArtMath.Mix(c, new Color(1f, 0.85f, 0.45f), ArtMath.Smoothstep(0.25f, 0f, r));
    });
}
