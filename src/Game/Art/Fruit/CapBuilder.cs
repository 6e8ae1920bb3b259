using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Closes a cut half with a flat face, textured by the fruit's flesh picture.</summary>
internal static class CapBuilder
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(MeshBuilder b, CutFace face, FleshLayout layout)
    {
        b.NewGroup();
        if (face.Strip) AddStrip(b, face, layout);
        else AddFan(b, face, layout);
    }

    /// <summary>Fans the face from its centre, wound to face along the face normal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddFan(MeshBuilder b, CutFace face, FleshLayout layout)
    {
        var rim = face.Rim;
        // which way the rim runs around the normal decides the winding
        var turn = 0f;
        for (var i = 0; i < rim.Length; i++)
            turn += Vector3.Dot(Vector3.Cross(rim[i] - face.Centre, rim[(i + 1) % rim.Length] - face.Centre), face.Normal);

        var centre = Vertex(b, face, layout, face.Centre);
        var first = b.VertexCount;
        foreach (var p in rim) Vertex(b, face, layout, p);
        for (var i = 0; i < rim.Length; i++)
        {
            var p = first + i;
            var q = first + (i + 1) % rim.Length;
            if (turn > 0) b.Triangle(centre, p, q);
            else b.Triangle(centre, q, p);
        }
    }

    /// <summary>Fills between the pairs of a strip face, quad by quad.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddStrip(MeshBuilder b, CutFace face, FleshLayout layout)
    {
        var rim = face.Rim;
        var first = b.VertexCount;
        foreach (var p in rim) Vertex(b, face, layout, p);
        for (var i = 0; i + 3 < rim.Length; i += 2)
        {
            int l0 = first + i, r0 = first + i + 1, l1 = first + i + 2, r1 = first + i + 3;
            var facing = Vector3.Dot(Vector3.Cross(rim[i + 1] - rim[i], rim[i + 2] - rim[i]), face.Normal);
            if (facing > 0) b.Quad(l0, r0, r1, l1);
            else b.Quad(l0, l1, r1, r0);
        }
    }

    private static int Vertex(MeshBuilder b, CutFace face, FleshLayout layout, Vector3 p) =>
        b.Add(p, Color.White, layout.ToUv(face.ToPlane(p)), face.Normal);
}
