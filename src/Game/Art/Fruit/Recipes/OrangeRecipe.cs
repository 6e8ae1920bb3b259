/*
 * Supplies the recipe for a round citrus fruit with a dent at each pole. The meridian makes the
 * dents, Citrus adds the pits and the cut wheel, and Skin colours the peel before marking the two
 * poles over it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>An orange: pitted peel, a navel underneath, a wheel of ten segments when cut across.</summary>
internal static class OrangeRecipe
{
    private const float R = 0.45f;

    public static FruitRecipe Create() => new()
    {
        Name = "Orange",
        JuiceTag = "yellow",
        JuiceColor = new Color(1f, 0.58f, 0.08f),
        Radius = R,
        Body = new RevolvedBody
        {
            Meridian = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta) =>
            {
                // The first bump lifts the bottom pole from -0.93 to -0.87 for the navel; the
                // second lowers the top from 0.93 to 0.90. Both fade within a fraction of a
                // radian, leaving the rest of the outline alone.
                var y = 0.93f * MathF.Cos(theta) + 0.06f * MathF.Exp(-MathF.Pow((MathF.PI - theta) / 0.16f, 2f))
                    - 0.03f * MathF.Exp(-MathF.Pow(theta / 0.12f, 2f));
                return new Vector2(MathF.Sin(theta), y) * R;
            },
            Relief = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta, phi) => Citrus.PeelRelief(theta, phi, 7f, 0.012f, 21),
            Skin = Skin,
            Columns = 128,
            Rows = 88,
        },
        Pose = Matrix4x4.CreateRotationZ(-0.25f) * Matrix4x4.CreateRotationX(0.3f),
        Flesh = f => Citrus.Wheel(f, new Color(1f, 0.5f, 0.05f), new Color(1f, 0.92f, 0.72f),
            new Color(1f, 0.56f, 0.08f), 10, 0.018f, 0.04f, 22),
        Shininess = 40f,
        Specular = 0.35f,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Skin(Vector3 p)
    {
        // Frequency 7 and seed 21 must match Relief, or the dark peel tone would follow other
        // noise than the pits.
        var c = Citrus.Peel(p, new Color(1f, 0.58f, 0.06f), new Color(0.88f, 0.36f, 0.02f), 7f, 21);
        var dir = Vector3.Normalize(p);
        // navel below, a little green stem scar on top
        c = ArtMath.Mix(c, new Color(0.7f, 0.35f, 0.05f), ArtMath.Smoothstep(-0.97f, -0.995f, dir.Y) * 0.8f);
        // The scar starts about 10 degrees from the top pole and is solid within about 4.
        return ArtMath.Mix(c, new Color(0.45f, 0.5f, 0.12f), ArtMath.Smoothstep(0.985f, 0.998f, dir.Y));
    }
}
