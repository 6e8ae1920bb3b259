/*
 * Supplies the recipe for a small citrus fruit with a nub at the top pole only. Citrus does the
 * pits, peel colour and cut wheel, while the lambdas here shape the outline and tint the nub.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A lime: small, glossy dark green, a tiny nub; a green wheel when cut.</summary>
internal static class LimeRecipe
{
    private const float R = 0.36f;

    public static FruitRecipe Create() => new()
    {
        Name = "Lime",
        JuiceTag = "green",
        JuiceColor = new Color(0.55f, 0.88f, 0.2f),
        Radius = 0.4f,
        Body = new RevolvedBody
        {
            Meridian = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta) =>
            {
                // Measured from the top pole alone, so the bump is gone at the bottom: the top
                // reaches about 0.403 and the bottom -0.367.
                var nub = 0.1f * MathF.Exp(-MathF.Pow(theta / 0.25f, 2f));
                return new Vector2(0.95f * MathF.Sin(theta), MathF.Cos(theta) * (1.02f + nub)) * R;
            },
            Relief = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta, phi) => Citrus.PeelRelief(theta, phi, 8f, 0.01f, 41),
            Skin = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
            {
                // Keep frequency and seed equal to those in Relief, so that shading and pits use
                // the same noise.
                var c = Citrus.Peel(p, new Color(0.42f, 0.72f, 0.14f), new Color(0.18f, 0.45f, 0.06f), 8f, 41);
                // The height is signed, so the lower end never gets the tint.
                return ArtMath.Mix(c, new Color(0.62f, 0.75f, 0.25f), ArtMath.Smoothstep(0.9f, 1.05f, p.Y / R) * 0.7f);
            },
            Columns = 112,
            Rows = 80,
        },
        Pose = Matrix4x4.CreateRotationZ(MathF.PI / 2f + 0.4f),
        Flesh = f => Citrus.Wheel(f, new Color(0.3f, 0.6f, 0.1f), new Color(0.92f, 0.97f, 0.78f),
            new Color(0.66f, 0.88f, 0.3f), 10, 0.014f, 0.032f, 42),
        Shininess = 56f,
        Specular = 0.45f,
    };
}
