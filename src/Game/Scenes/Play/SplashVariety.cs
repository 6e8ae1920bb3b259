using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Gives every copy of a splash or stain one of its juice's shapes, a mirror and a size of its own, so that a
/// row of cuts leaves a row of different marks. It keeps its own little generator: drawing from the game's
/// shared one would shift every throw that comes after.
/// </summary>
internal sealed class SplashVariety : Component, IShowsLater
{
    public Material[] shapes = [];

    /// <summary>Largest share by which a copy is smaller or larger than the template.</summary>
    public float sizeSpread = 0.15f;

    private uint _state;
    private Vector3 _size;
    private MeshRenderer? _renderer;

    protected override void Awake()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        if (_state == 0)
        {
            _state = (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this) | 1u;
            _size = Transform.LocalScale;
        }
        if (_renderer != null && shapes.Length > 0) _renderer.Material = shapes[(int)(Next() % (uint)shapes.Length)];
        var size = 1f + sizeSpread * ((Next() % 2001u) / 1000f - 1f);
        var mirror = (Next() & 1u) == 0 ? 1f : -1f;
        Transform.LocalScale = new Vector3(_size.X * size * mirror, _size.Y * size, _size.Z);
    }

    public void AddPictures(List<Texture> into)
    {
        foreach (var shape in shapes)
        {
            if (shape.Texture != null) into.Add(shape.Texture);
        }
    }

    private uint Next()
    {
        // xorshift32
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _state = x;
    }
}
