/*
 * Rasterises triangle meshes into an Image on the CPU. Draw moves vertices into pixel coordinates,
 * tests pixel centres against each triangle with Edge, and passes the nearest surface to Shade.
 * The depth buffer lasts as long as the renderer, so meshes from successive Draw calls hide one
 * another correctly whatever their order. Pixels already in the target carry no depth, so meshes
 * simply cover them.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.ArtPreview;

/// <summary>
/// Orthographic preview renderer: z-buffer, back-face culling, per-vertex colour times texture times
/// material colour, Lambert plus Blinn-Phong with a light from the upper left.
/// </summary>
internal sealed class SoftwareRenderer
{
    /// <summary>
    /// The direction is not turned by the view matrix, so the light stays fixed relative to the
    /// viewer while meshes rotate.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.6f, 0.8f, 0.7f));
    /// <summary>
    /// One value per target pixel, where a larger z is nearer. The lowest float marks a pixel no
    /// mesh has reached.
    /// </summary>
    private readonly float[] _depth;

    public SoftwareRenderer(Image target)
    {
        Target = target;
        _depth = new float[target.Width * target.Height];
        Array.Fill(_depth, float.MinValue);
    }

    public Image Target { get; }

    /// <summary>Draws a mesh rotated by view, scaled to pixels per unit, centred at a pixel.</summary>
    public void Draw(Mesh mesh, Material material, Matrix4x4 view, float pixelsPerUnit, Vector2 centre)
    {
        var tex = material.Texture is { } t ? Image.FromTexture(t) : null;
        var n = mesh.Vertices.Length;
        var screen = new Vector3[n];
        var normals = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], view);
            // Y is flipped because the image's rows run down; z stays in mesh units, as it is only
            // compared.
            screen[i] = new Vector3(centre.X + p.X * pixelsPerUnit, centre.Y - p.Y * pixelsPerUnit, p.Z);
            // TransformNormal leaves out the translation, which must not bend directions.
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], view));
        }
        var idx = mesh.Indices;
        for (var k = 0; k < idx.Length; k += 3)
        {
            int a = idx[k], b = idx[k + 1], c = idx[k + 2];
            var area = Edge(screen[a], screen[b], screen[c]);
            // counter-clockwise in the world gives a negative area on screen, where y runs down
            if (area >= 0 && !material.DoubleSided) continue;
            // Triangles seen edge-on have next to no area, and the weights below divide by it.
            if (MathF.Abs(area) < 1e-9f) continue;
            // Clipping the bounding box to the target keeps pixel and depth indices in range, and
            // a mesh wholly outside draws nothing.
            var minX = (int)MathF.Max(0, MathF.Floor(MathF.Min(screen[a].X, MathF.Min(screen[b].X, screen[c].X))));
            var maxX = (int)MathF.Min(Target.Width - 1, MathF.Ceiling(MathF.Max(screen[a].X, MathF.Max(screen[b].X, screen[c].X))));
            var minY = (int)MathF.Max(0, MathF.Floor(MathF.Min(screen[a].Y, MathF.Min(screen[b].Y, screen[c].Y))));
            var maxY = (int)MathF.Min(Target.Height - 1, MathF.Ceiling(MathF.Max(screen[a].Y, MathF.Max(screen[b].Y, screen[c].Y))));
            for (var y = minY; y <= maxY; y++)
                for (var x = minX; x <= maxX; x++)
                {
                    var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                    // Dividing by the signed area makes the weights positive inside for either
                    // winding. For a (0, 0), b (0, 4), c (4, 0) the area is -16, and pixel centre
                    // (0.5, 0.5) gives -12 / -16 = 0.75 for a and 0.125 each for b and c.
                    var w0 = Edge(screen[b], screen[c], p) / area;
                    var w1 = Edge(screen[c], screen[a], p) / area;
                    var w2 = 1 - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    var z = screen[a].Z * w0 + screen[b].Z * w1 + screen[c].Z * w2;
                    var di = y * Target.Width + x;
                    // On equal depth the surface drawn first stays.
                    if (z <= _depth[di]) continue;
                    _depth[di] = z;
                    var nrm = Vector3.Normalize(normals[a] * w0 + normals[b] * w1 + normals[c] * w2);
                    // A positive area gets this far only on double-sided materials and means the
                    // back is showing, so the normal is turned round for lighting.
                    if (area > 0) nrm = -nrm;
                    var col = mesh.Colors is { } cs ? Mix(cs[a], cs[b], cs[c], w0, w1, w2) : Color.White;
                    // Uvs are read only when there is a texture, so a textured mesh must supply
                    // them for each vertex.
                    if (tex != null)
                    {
                        var uv = mesh.Uvs[a] * w0 + mesh.Uvs[b] * w1 + mesh.Uvs[c] * w2;
                        col *= tex.Sample(uv.X, uv.Y);
                    }
                    col *= material.Color;
                    Target.Set(x, y, Shade(col, nrm, material));
                }
        }
    }

    private static Color Shade(Color c, Vector3 n, Material m)
    {
        if (m.Unlit) return c;
        var lambert = MathF.Max(0, Vector3.Dot(n, Light));
        // With an orthographic view the direction to the viewer is +Z everywhere, so the half
        // vector is the same for all pixels.
        var half = Vector3.Normalize(Light + Vector3.UnitZ);
        var shine = m.Shininess > 0 ? m.Specular * MathF.Pow(MathF.Max(0, Vector3.Dot(n, half)), m.Shininess) : 0;
        // Brightens outlines: the term is 0.12 where the normal is side-on and 0.015 at n.Z = 0.5.
        var rim = 0.12f * MathF.Pow(1 - MathF.Max(0, n.Z), 3);
        // Unlit sides keep 0.32 of their colour and fully lit ones reach 1.1, which is why the
        // result is capped.
        var k = 0.32f + 0.78f * lambert;
        return new Color(
            Math.Min(1, c.R * k + shine + rim), Math.Min(1, c.G * k + shine + rim), Math.Min(1, c.B * k + shine + rim), 1);
    }

    private static Color Mix(Color a, Color b, Color c, float w0, float w1, float w2) =>
        new(a.R * w0 + b.R * w1 + c.R * w2, a.G * w0 + b.G * w1 + c.G * w2, a.B * w0 + b.B * w1 + c.B * w2, 1);

    /// <summary>
    /// Twice the signed area of the triangle a, b, p using X and Y only; the sign tells which side
    /// of the line p is on.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
