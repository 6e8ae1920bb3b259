using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes and textures, made on first use and kept while the engine object lives.
/// Engine data is taken as fixed once uploaded. Copies whose engine object was collected are released
/// by <see cref="Sweep"/> on the main thread, and everything at exit.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Keys are compared by reference and held weakly, so a table entry vanishes with its engine
    /// object and Sweep has only the lists to tidy.
    /// </summary>
    private readonly ConditionalWeakTable<Mesh, MeshEntry> _meshes = new();
    private readonly ConditionalWeakTable<Texture, TextureEntry> _textures = new();
    private readonly ConditionalWeakTable<Texture, TextureEntry> _reduced = new();
    private readonly List<MeshEntry> _meshList = new();
    private readonly List<TextureEntry> _textureList = new();
    private readonly DebugLog _log;

    // Pictures this wide or tall keep their pixels after upload (see GetTexture).
    private const int KeepPixelsFrom = 512;

    public GpuCache(DebugLog log) => _log = log;

    /// <summary>False in play: an upload then is a first draw the scene's load did not foresee, a pause in play, and is logged.</summary>
    public bool DuringLoad { get; set; } = true;

    public int MeshCount => _meshList.Count;
    /// <summary>
    /// Reduced copies count too, so a picture drawn both ways counts twice.
    /// </summary>
    public int TextureCount => _textureList.Count;

    /// <summary>Bytes of the textures held now (mipmaps included), as the driver keeps them.</summary>
    public long TextureBytes
    {
        get
        {
            long sum = 0;
            foreach (var e in _textureList) sum += MipChain.Bytes(e.Gpu.Width, e.Gpu.Height, 4);
            return sum;
        }
    }

    /// <summary>Bytes of the meshes held now, as the driver keeps them.</summary>
    public long MeshBytes
    {
        get
        {
            long sum = 0;
            foreach (var e in _meshList) sum += e.Gpu.VertexCount * 36L + e.Gpu.TriangleCount * 6L;
            return sum;
        }
    }

    /// <summary>The uploaded mesh, or false for a mesh with nothing to draw.</summary>
    public bool TryGetMesh(Mesh mesh, out RlMesh gpu)
    {
        if (!_meshes.TryGetValue(mesh, out var entry))
        {
            if (mesh.VertexDataReleased) _log.Warning($"mesh {mesh.Name} was let go of before it was uploaded; it is not drawn");
            entry = new MeshEntry(mesh, Upload(mesh));
            _meshes.Add(mesh, entry);
            _meshList.Add(entry);
            if (!DuringLoad) _log.Write(LogLevel.Debug, $"mesh {mesh.Name} uploaded at its first draw, outside a load");
            // The driver's copy is the one drawn from; the engine's would sit in the managed heap for the game's life.
            if (entry.Gpu.VertexCount > 0) mesh.ReleaseVertexData();
        }
        gpu = entry.Gpu;
        return entry.Gpu.VertexCount > 0;
    }

    public Texture2D GetTexture(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var entry))
        {
            var reloaded = texture.PixelsReleased;
            if (!texture.TryRestorePixels())
            {
                _log.Warning($"texture {texture.Name} was let go of before it was uploaded; it is not drawn");
                return default;
            }
            if (reloaded) _log.Write(LogLevel.Debug, $"texture {texture.Name} read again for upload");
            entry = new TextureEntry(texture, Upload(texture), full: true);
            _textures.Add(texture, entry);
            _textureList.Add(entry);
            if (!DuringLoad) _log.Write(LogLevel.Debug, $"texture {texture.Name} uploaded at its first draw, outside a load");
            // The driver's copy is the one drawn from. A picture that can be read again from disk lets go of its
            // pixels whatever its size; one that cannot keeps them when it is as big as a backdrop, since the fastest
            // level makes its small copy from them and the selection screen's pictures are painted from the dojos'.
            if (texture.Reload != null || (texture.Width < KeepPixelsFrom && texture.Height < KeepPixelsFrom)) texture.ReleasePixels();
        }
        return entry.Gpu;
    }

    /// <summary>A quarter-size copy of a big picture, plainly filtered: what the fastest level draws backgrounds from.</summary>
    public Texture2D GetReducedTexture(Texture texture)
    {
        if (texture.Width < 256 || texture.Height < 256) return GetTexture(texture);
        if (!_reduced.TryGetValue(texture, out var entry))
        {
            // Its pixels may have gone with its full-size upload: they are read again from disk for the small copy.
            if (!texture.TryRestorePixels()) return GetTexture(texture);
            entry = new TextureEntry(texture, Upload(texture, reduce: 4), full: false);
            _reduced.Add(texture, entry);
            _textureList.Add(entry);
            if (texture.Reload != null && _textures.TryGetValue(texture, out _)) texture.ReleasePixels();
        }
        return entry.Gpu;
    }

    /// <summary>
    /// Drops the GPU copies of pictures that <paramref name="inUse"/> does not name and that can be had again (their
    /// pixels kept, or readable through <see cref="Texture.Reload"/>): what an earlier scene showed and this one does
    /// not. A later scene that shows them uploads them again in its load.
    /// </summary>
    public void KeepOnly(HashSet<Texture> inUse)
    {
        for (var i = _textureList.Count - 1; i >= 0; i--)
        {
            var e = _textureList[i];
            if (!e.Full || !e.Source.TryGetTarget(out var texture) || inUse.Contains(texture)) continue;
            if (texture.PixelsReleased && texture.Reload == null) continue;
            RL.UnloadTexture(e.Gpu);
            _textures.Remove(texture);
            _textureList.RemoveAt(i);
        }
    }

    /// <summary>Releases copies of meshes and textures nobody holds any more.</summary>
    public void Sweep()
    {
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (var i = _meshList.Count - 1; i >= 0; i--)
        {
            if (_meshList[i].Source.TryGetTarget(out _)) continue;
            Release(_meshList[i].Gpu);
            _meshList.RemoveAt(i);
        }
        for (var i = _textureList.Count - 1; i >= 0; i--)
        {
            if (_textureList[i].Source.TryGetTarget(out _)) continue;
            RL.UnloadTexture(_textureList[i].Gpu);
            _textureList.RemoveAt(i);
        }
    }

    private RlMesh Upload(Mesh mesh)
    {
        var source = mesh.Indices;
        if (source.Length == 0 || mesh.Vertices.Length == 0) return default;
        var vertexCount = mesh.Vertices.Length;
        // Raylib indexes with 16 bits; bigger meshes go up unindexed.
        var indexed = vertexCount <= ushort.MaxValue;
        var gpu = new RlMesh
        {
            VertexCount = indexed ? vertexCount : source.Length,
            TriangleCount = source.Length / 3,
        };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (mesh.Colors != null) gpu.AllocColors();
        var pos = gpu.VerticesAs<float>();
        var nrm = gpu.NormalsAs<float>();
        var uv = gpu.TexCoordsAs<float>();
        var col = mesh.Colors != null ? gpu.ColorsAs<byte>() : default;
        for (var o = 0; o < gpu.VertexCount; o++)
        {
            var i = indexed ? o : source[ReversedSlot(o)];
            if ((uint)i >= (uint)vertexCount) i = 0;
            var p = mesh.Vertices[i];
            var n = mesh.Normals[i];
            var t = i < mesh.Uvs.Length ? mesh.Uvs[i] : default;
            pos[o * 3] = p.X; pos[o * 3 + 1] = p.Y; pos[o * 3 + 2] = p.Z;
            nrm[o * 3] = n.X; nrm[o * 3 + 1] = n.Y; nrm[o * 3 + 2] = n.Z;
            uv[o * 2] = t.X; uv[o * 2 + 1] = t.Y;
            if (mesh.Colors != null)
            {
                var c = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
                col[o * 4] = Colors.ToByte(c.R); col[o * 4 + 1] = Colors.ToByte(c.G); col[o * 4 + 2] = Colors.ToByte(c.B); col[o * 4 + 3] = Colors.ToByte(c.A);
            }
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var idx = gpu.IndicesAs<ushort>();
            for (var k = 0; k < source.Length; k++)
            {
                var i = source[ReversedSlot(k)];
                idx[k] = (uint)i < (uint)vertexCount ? (ushort)i : (ushort)0;
            }
        }
        RL.UploadMesh(ref gpu, false);
        // The driver has its own copy now; raylib would keep this one for the mesh's life.
        FreeCpuCopy(ref gpu, indexed);
        _log.Write(LogLevel.Debug, $"uploaded mesh {mesh.Name}: {vertexCount} vertices, {gpu.TriangleCount} triangles");
        return gpu;
    }

    // Reverses each triangle's winding (a, b, c) -> (a, c, b): see GlSpace for why.
    private static int ReversedSlot(int k) => (k % 3) switch { 1 => k + 1, 2 => k - 1, _ => k };

    private static Texture2D Upload(Texture texture, int reduce = 1)
    {
        // Pinned because raylib reads the pixels through a raw pointer until the load returns.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (reduce > 1)
            {
                // ImageResize frees the buffer it is given and allocates another, so it must work
                // on raylib's own copy and not on the pinned managed array.
                var small = RL.ImageCopy(image);
                RL.ImageResize(ref small, Math.Max(1, texture.Width / reduce), Math.Max(1, texture.Height / reduce));
                var reduced = RL.LoadTextureFromImage(small);
                RL.UnloadImage(small);
                RL.SetTextureFilter(reduced, TextureFilter.Bilinear);
                RL.SetTextureWrap(reduced, TextureWrap.Clamp);
                return reduced;
            }
            if (!texture.Smooth)
            {
                var point = RL.LoadTextureFromImage(image);
                RL.SetTextureFilter(point, TextureFilter.Point);
                RL.SetTextureWrap(point, TextureWrap.Clamp);
                return point;
            }
        }
        // Only smooth, full-size textures get here. Trilinear filtering blends between mipmap
        // levels, so these need the whole chain.
        var gpu = UploadWithMipmaps(texture);
        RL.SetTextureFilter(gpu, TextureFilter.Trilinear);
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    // The picture and its mipmaps made here in one block (see MipChain), uploaded together.
    private static Texture2D UploadWithMipmaps(Texture texture)
    {
        // The block is only needed until the upload returns. It comes from the C heap, not the managed one: a pool
        // would keep the largest chain of every size for the game's life, and the trim after a load gives it back.
        var size = checked((nuint)MipChain.Bytes(texture.Width, texture.Height, 4));
        var data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc(size);
        try
        {
            texture.Pixels.AsSpan(0, texture.Width * texture.Height * 4).CopyTo(new Span<byte>(data, texture.Width * texture.Height * 4));
            MipChain.Fill(data, texture.Width, texture.Height, 4);
            return RL.LoadTextureFromImage(new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = MipChain.Levels(texture.Width, texture.Height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(data);
        }
    }

    // Raylib draws a mesh with no index pointer as a plain list of vertices, and with one it draws from the index
    // buffer on the GPU without reading the pointer: an indexed mesh keeps this one shared stand-in instead.
    private static readonly ushort* IndexStandIn = (ushort*)System.Runtime.InteropServices.NativeMemory.Alloc(sizeof(ushort));

    private static void FreeCpuCopy(ref RlMesh gpu, bool indexed)
    {
        if (indexed)
        {
            RL.MemFree(gpu.Indices);
            gpu.Indices = IndexStandIn;
        }
        RL.MemFree(gpu.Vertices);
        RL.MemFree(gpu.Normals);
        RL.MemFree(gpu.TexCoords);
        RL.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Colors = null;
    }

    private static void Release(RlMesh gpu)
    {
        // The stand-in is shared: raylib would free it with the mesh.
        if (gpu.Indices == IndexStandIn) gpu.Indices = null;
        if (gpu.VertexCount > 0) RL.UnloadMesh(gpu);
    }

    /// <summary>
    /// Call it last, while the GL context still exists: the weak tables keep their entries, so a
    /// later lookup could return an unloaded copy.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _meshList) Release(e.Gpu);
        foreach (var e in _textureList) RL.UnloadTexture(e.Gpu);
        _meshList.Clear();
        _textureList.Clear();
    }

    /// <summary>
    /// Refers to its source weakly because the list holds the entry strongly; a strong reference
    /// would keep the mesh alive and Sweep would never release it.
    /// </summary>
    private sealed class MeshEntry(Mesh source, RlMesh gpu)
    {
        public WeakReference<Mesh> Source { get; } = new(source);
        public RlMesh Gpu { get; } = gpu;
    }

    private sealed class TextureEntry(Texture source, Texture2D gpu, bool full)
    {
        public WeakReference<Texture> Source { get; } = new(source);
        public Texture2D Gpu { get; } = gpu;

        /// <summary>False for the small copy of a big picture (kept in its own table).</summary>
        public bool Full { get; } = full;
    }
}
