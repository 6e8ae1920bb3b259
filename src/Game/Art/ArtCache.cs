using System.Numerics;
using System.Security.Cryptography;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Generated art kept on disk, so that a second start reads what the first one painted and built. Files live in
/// a folder named after the art code's version (the game assembly's build identity), so new code never reads
/// old art; each file carries a hash of its contents and a damaged or unreadable one is generated again and
/// rewritten. Without a folder (tests, tools) everything is generated as before.
/// </summary>
public static class ArtCache
{
    /// <summary>
    /// On a little-endian machine the low byte 0x5A is written first, so the letters stand in
    /// reading order at the head of the file.
    /// </summary>
    private const int Magic = 0x5452415A; // "ZART"
    /// <summary>
    /// Null turns the disk off: GetOrMake then calls the maker directly.
    /// </summary>
    private static string? _folder;

    /// <summary>The version the files are keyed by: a hash of the game's code as built.</summary>
    public static string Version { get; } = typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..16];

    /// <summary>The folder in use, or null when nothing is kept.</summary>
    public static string? Folder => _folder;

    /// <summary>Keeps art under the data folder from now on, and clears out the art of other versions.</summary>
    public static void Open(string dataFolder, DebugLog? log = null)
    {
        var root = Path.Combine(dataFolder, "art-cache");
        var folder = Path.Combine(root, Version);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.EnumerateDirectories(root))
            {
                // Every folder here except the current version's is removed with its contents, so
                // nothing else may be kept in a folder under this root.
                if (!string.Equals(Path.GetFileName(old), Version, StringComparison.Ordinal)) Directory.Delete(old, recursive: true);
            }
            // Set only after creating and clearing have both succeeded; if either fails, the catch
            // turns caching off, even when an earlier call had turned it on.
            _folder = folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"art is not kept on disk ({e.Message}); it is generated at every start");
            _folder = null;
        }
    }

    /// <summary>Puts the cache back to its process-start state (nothing kept), for tests.</summary>
    internal static void ResetStatics() => _folder = null;

    /// <summary>A texture read from the cache, or made and written to it.</summary>
    /// <remarks>
    /// A texture kept on disk can be read again once its pixels are let go of, so a window may drop its GPU copy
    /// while no scene shows it.
    /// </remarks>
    public static Texture Texture(string key, Func<Texture> make)
    {
        var texture = GetOrMake(key, make, static r => ReadTexture(r), static (w, t) => WriteTexture(w, t));
        if (_folder is { } folder && texture.Reload == null)
        {
            var path = Path.Combine(folder, key + ".bin");
            // A picture whose file could not be written has nothing to be read again from.
            if (File.Exists(path)) texture.Reload = () => TryRead(path, static r => ReadTexture(r), out var again) ? again.Pixels : null;
        }
        return texture;
    }

    /// <summary>
    /// The key becomes the file name and the type of the value is not stored, so each asset needs
    /// its own key, valid in a file name. There is no lock: two threads that miss on the same key
    /// both run the maker. Exceptions from the maker reach the caller.
    /// </summary>
    internal static T GetOrMake<T>(string key, Func<T> make, Func<BinaryReader, T> read, Action<BinaryWriter, T> write)
    {
        // Copied once, so that a change to the static field cannot come between the null test and
        // the path.
        var folder = _folder;
        if (folder == null) return make();
        var path = Path.Combine(folder, key + ".bin");
        if (TryRead(path, read, out var cached)) return cached;
        var made = make();
        TryWrite(path, made, write);
        return made;
    }

    /// <summary>
    /// A missing, damaged or unreadable file gives false rather than an exception, which GetOrMake
    /// treats as a reason to generate.
    /// </summary>
    private static bool TryRead<T>(string path, Func<BinaryReader, T> read, out T value)
    {
        value = default!;
        try
        {
            if (!File.Exists(path)) return false;
            var bytes = File.ReadAllBytes(path);
            // The smallest file is 40 bytes: 4 of magic, 4 of length and 32 of SHA-256 around an
            // empty payload.
            if (bytes.Length < 8 + 32 || BitConverter.ToInt32(bytes, 0) != Magic) return false;
            var length = BitConverter.ToInt32(bytes, 4);
            // The stored length must account for the whole file: a 100-byte payload needs exactly
            // 140 bytes, so a cut or extended file is refused before the length is used for
            // slicing.
            if (length < 0 || length != bytes.Length - 8 - 32) return false;
            var payload = new ReadOnlySpan<byte>(bytes, 8, length);
            if (!SHA256.HashData(payload).AsSpan().SequenceEqual(new ReadOnlySpan<byte>(bytes, 8 + length, 32))) return false;
            // The stream covers the payload alone, so a reader that asks for too much meets the
            // end of the stream instead of running into the hash.
            using var reader = new BinaryReader(new MemoryStream(bytes, 8, length, writable: false));
            value = read(reader);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException or InvalidDataException)
        {
            return false;
        }
    }

    private static void TryWrite<T>(string path, T value, Action<BinaryWriter, T> write)
    {
        // Process and thread ids keep two writers of the same key, running at the same time, out
        // of each other's temporary file.
        var temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            var payload = new MemoryStream();
            // Disposing the writer flushes it before the bytes are taken; leaveOpen is needed
            // because Length throws on a closed MemoryStream.
            using (var writer = new BinaryWriter(payload, System.Text.Encoding.UTF8, leaveOpen: true)) write(writer, value);
            // GetBuffer returns the whole backing array, which may be longer than what was
            // written, so it is cut to Length.
            var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
            using (var file = File.Create(temp))
            {
                file.Write(BitConverter.GetBytes(Magic));
                file.Write(BitConverter.GetBytes(body.Length));
                file.Write(body);
                file.Write(SHA256.HashData(body));
            }
            // The finished file is moved into place under its real name, so a failure part-way
            // through writing leaves only the temporary file, not a half-written cache entry.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write costs only the cached copy: the caller still gets the value it made,
            // and a failed clean-up is ignored too.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    internal static Texture ReadTexture(BinaryReader r)
    {
        var name = r.ReadString();
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var smooth = r.ReadBoolean();
        // The product is taken as long because 65536 x 65536 would wrap to 0 in an int. The cap of
        // 67,108,864 pixels also keeps the byte count, at most 268,435,456, within an int.
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new InvalidDataException("texture size");
        var pixels = r.ReadBytes(width * height * 4);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
        // length is checked here.
        if (pixels.Length != width * height * 4) throw new EndOfStreamException();
        return new Texture(name, width, height, pixels) { Smooth = smooth };
    }

    internal static void WriteTexture(BinaryWriter w, Texture t)
    {
        w.Write(t.Name);
        w.Write(t.Width);
        w.Write(t.Height);
        w.Write(t.Smooth);
        w.Write(t.Pixels);
    }

    /// <summary>
    /// Mirrors WriteMesh field by field and calls itself for the simpler meshes, each stored as a
    /// complete mesh.
    /// </summary>
    internal static Mesh ReadMesh(BinaryReader r)
    {
        var name = r.ReadString();
        var edge = r.ReadSingle();
        var vertices = ReadVectors3(r);
        var normals = ReadVectors3(r);
        var uvCount = Count(r);
        var uvs = new Vector2[uvCount];
        for (var i = 0; i < uvCount; i++) uvs[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
        Engine.Color[]? colors = null;
        // A flag precedes the colours so that a mesh with none comes back as null and not as an
        // empty array.
        if (r.ReadBoolean())
        {
            colors = new Engine.Color[Count(r)];
            for (var i = 0; i < colors.Length; i++) colors[i] = new Engine.Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        }
        var indices = new int[Count(r)];
        for (var i = 0; i < indices.Length; i++) indices[i] = r.ReadInt32();
        var mesh = new Mesh(name, vertices, normals, indices, uvs, colors) { EdgeLength = edge };
        var simpler = new Mesh[Count(r)];
        for (var i = 0; i < simpler.Length; i++) simpler[i] = ReadMesh(r);
        if (simpler.Length > 0) mesh.SetSimpler(simpler);
        return mesh;
    }

    /// <summary>
    /// Each array is preceded by its length, which ReadMesh needs to size its own; a field added
    /// here must be added there at the same place.
    /// </summary>
    internal static void WriteMesh(BinaryWriter w, Mesh m)
    {
        w.Write(m.Name);
        w.Write(m.EdgeLength);
        WriteVectors3(w, m.Vertices);
        WriteVectors3(w, m.Normals);
        w.Write(m.Uvs.Length);
        foreach (var uv in m.Uvs) { w.Write(uv.X); w.Write(uv.Y); }
        w.Write(m.Colors != null);
        if (m.Colors != null)
        {
            w.Write(m.Colors.Length);
            foreach (var c in m.Colors) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
        }
        w.Write(m.Indices.Length);
        foreach (var i in m.Indices) w.Write(i);
        w.Write(m.Simpler.Count);
        foreach (var s in m.Simpler) WriteMesh(w, s);
    }

    internal static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    internal static void WriteVector3(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3[] ReadVectors3(BinaryReader r)
    {
        var a = new Vector3[Count(r)];
        for (var i = 0; i < a.Length; i++) a[i] = ReadVector3(r);
        return a;
    }

    private static void WriteVectors3(BinaryWriter w, Vector3[] a)
    {
        w.Write(a.Length);
        foreach (var v in a) WriteVector3(w, v);
    }

    /// <summary>
    /// Checks an element count before an array is allocated from it: negative numbers and those
    /// above 16,777,216 throw, which TryRead turns into a miss.
    /// </summary>
    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        return n is >= 0 and <= 16 * 1024 * 1024 ? n : throw new InvalidDataException("count");
    }
}
