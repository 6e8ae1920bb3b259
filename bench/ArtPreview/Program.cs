using System.Diagnostics;
using Zandorik.ArtPreview;
using Zandorik.Game.Art;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ArtPreview OUTPUT_FOLDER");
    return 2;
}
var folder = Directory.CreateDirectory(args[0]).FullName;

var clock = Stopwatch.StartNew();
_ = FruitArt.All;
Console.WriteLine($"generated fruit in {clock.Elapsed.TotalMilliseconds:F0} ms (cold, including JIT)");

foreach (var f in FruitArt.All)
    foreach (var h in f.Halves)
    {
        var m = h.Mesh;
        int capTris = 0, agree = 0;
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            var fn = System.Numerics.Vector3.Cross(b - a, c - a);
            var vn = m.Normals[m.Indices[i]];
            if (System.Numerics.Vector3.Dot(vn, h.CapNormal) > 0.999f) { capTris++; if (System.Numerics.Vector3.Dot(fn, vn) > 0) agree++; }
        }
        Console.WriteLine($"{m.Name}: verts {m.Vertices.Length} tris {m.Indices.Length / 3} cap {capTris} agree {agree} normal {h.CapNormal}");
    }
var q = System.Numerics.Matrix4x4.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI / 2);
Console.WriteLine(System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, q));
MeshSheet.Write(folder);
Console.WriteLine($"wrote previews to {folder}");
return 0;
