using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Everything that makes one kind of fruit: its body, its extras, its flesh and its juice.</summary>
internal sealed class FruitRecipe
{
    public required string Name { get; init; }
    public required string JuiceTag { get; init; }
    public required Color JuiceColor { get; init; }
    public required float Radius { get; init; }
    public required IFruitBody Body { get; init; }

    /// <summary>Turns the body's frame (axis +Y) into the fruit's resting pose.</summary>
    public Matrix4x4 Pose { get; init; } = Matrix4x4.Identity;

    /// <summary>Stem, leaf and such, in the body's frame; on the whole fruit and on half 0. Null uv: own uvs.</summary>
    public Action<MeshBuilder, Vector2?>? Extras { get; init; }

    /// <summary>Paints the cut face; the painter knows the rim.</summary>
    public required Action<FleshPainter> Flesh { get; init; }

    public float Shininess { get; init; } = 32f;
    public float Specular { get; init; } = 0.4f;
}
