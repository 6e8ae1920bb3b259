using System.Diagnostics;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Uploads, a little in each frame after a scene's first one, the meshes and pictures that the scene holds
/// but does not show yet (pooled copies, closed panels, coarser versions of a mesh), so that play never
/// stops to upload, or allocates, when something shows for the first time.
/// </summary>
internal sealed class UploadQueue(GpuCache cache)
{
    // Work per frame: a 60 fps frame has 16 ms, and the scene's first second is its set-up.
    private static readonly long Budget = Stopwatch.Frequency * 3 / 1000;

    private readonly List<Component> _held = new();
    private readonly List<Texture> _pictures = new();
    private readonly Queue<Mesh> _meshes = new();
    private readonly Queue<(Texture Texture, bool Reduced)> _textures = new();
    private readonly HashSet<Texture> _inUse = new(ReferenceEqualityComparer.Instance);

    public int Pending => _meshes.Count + _textures.Count;

    /// <summary>Queues what the world holds; what is uploaded already costs a look-up later.</summary>
    public void Gather(World world, bool simpleBackground)
    {
        _meshes.Clear();
        _textures.Clear();
        _held.Clear();
        world.FindAllComponents(_held);
        foreach (var c in _held)
        {
            // What the scene's first frame threw away (a game's unchosen dojos) is never shown: it stays off the GPU.
            if (c.GameObject.Discarded) continue;
            switch (c)
            {
                case MeshRenderer r:
                    if (r.Mesh is { } mesh)
                    {
                        _meshes.Enqueue(mesh);
                        foreach (var simpler in mesh.Simpler) _meshes.Enqueue(simpler);
                    }
                    var m = r.Material;
                    if (m.Texture != null) _textures.Enqueue((m.Texture, simpleBackground && m.Unlit && m.Blend == BlendMode.Opaque));
                    break;
                case LineRenderer { Texture: { } line }:
                    _textures.Enqueue((line, false));
                    break;
                case ParticleSystem { Texture: { } particle }:
                    _textures.Enqueue((particle, false));
                    break;
                case Sprite { Atlas: { } atlas }:
                    _textures.Enqueue((atlas.Texture, false));
                    break;
            }
            if (c is IShowsLater later) later.AddPictures(_pictures);
        }
        foreach (var p in _pictures) _textures.Enqueue((p, false));
        _held.Clear();
        _pictures.Clear();
        // What earlier scenes showed and this one does not hold leaves the GPU; a scene that shows it again reloads it.
        _inUse.Clear();
        foreach (var (texture, _) in _textures) _inUse.Add(texture);
        cache.KeepOnly(_inUse);
        _inUse.Clear();
    }

    /// <summary>Uploads from the queue until this frame's share of time is spent.</summary>
    public void Drain()
    {
        if (Pending == 0) return;
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetTimestamp() - start < Budget)
        {
            if (_meshes.TryDequeue(out var mesh)) cache.TryGetMesh(mesh, out _);
            else if (_textures.TryDequeue(out var t)) _ = t.Reduced ? cache.GetReducedTexture(t.Texture) : cache.GetTexture(t.Texture);
            else return;
        }
    }
}
