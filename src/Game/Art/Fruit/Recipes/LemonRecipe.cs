/*
 * Supplies the recipe for a long citrus fruit with matching nubs at both poles. Peel relief, peel
 * colour and the cut wheel come from Citrus; the lambdas here add only the outline and the
 * greenish tips.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A lemon: long, with a pointed nub at each end, bright yellow; a pale wheel when cut.</summary>
internal static class LemonRecipe
{
    private const float R = 0.4f;

    public static FruitRecipe Create() => new()
    {
        Name = "Lemon",
        JuiceTag = "yellow",
        JuiceColor = new Color(1f, 0.9f, 0.25f),
        Radius = 0.48f,
        Body = new RevolvedBody
        {
            Meridian = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta) =>
            {
                // Angle to the nearer pole, which gives both ends the same nub.
                var end = MathF.Min(theta, MathF.PI - theta);
                // The bump is 0.2 at the pole and falls to 0.074 at 0.32 radians, so the tip
                // reaches 0.4 * 1.2 = 0.48.
                var nub = 0.2f * MathF.Exp(-MathF.Pow(end / 0.32f, 2f));
                return new Vector2(0.82f * MathF.Sin(theta), MathF.Cos(theta) * (1f + nub)) * R;
            },
            Relief = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (theta, phi) => Citrus.PeelRelief(theta, phi, 8f, 0.01f, 31),
            Skin = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
            {
                // Frequency 8 and seed 31 repeat those of Relief, so colour and pits come from one
                // noise field; change them together.
                var c = Citrus.Peel(p, new Color(1f, 0.9f, 0.2f), new Color(0.92f, 0.7f, 0.05f), 8f, 31);
                var tip = ArtMath.Smoothstep(0.88f, 1.1f, MathF.Abs(p.Y) / R);
                return ArtMath.Mix(c, new Color(0.7f, 0.75f, 0.15f), tip * 0.7f);
            },
            Columns = 128,
            Rows = 88,
        },
        Pose = Matrix4x4.CreateRotationZ(MathF.PI / 2f - 0.3f),
        Flesh = f => Citrus.Wheel(f, new Color(1f, 0.88f, 0.15f), new Color(1f, 0.98f, 0.85f),
            new Color(1f, 0.93f, 0.45f), 9, 0.014f, 0.045f, 32),
        Shininess = 48f,
        Specular = 0.4f,
    };
}
