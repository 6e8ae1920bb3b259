/*
 * Computes the showcase's meshes, backdrop texture and sounds from formulas instead of loading
 * them. The sphere passes its triangles through a helper that settles their winding, while the
 * quad lists its own by hand. Each sound is a formula of time and noise handed to one synthesiser,
 * which calls it once per sample in time order; two of them carry filter state between samples and
 * depend on that order. Nothing is cached, so a caller that wants to share a result must keep it.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Scenes;

/// <summary>The showcase's procedural pieces: a UV sphere, a backdrop picture and a few synthesised sounds.</summary>
internal static class ShowcaseArt
{
    private const int SampleRate = 44100;

    /// <summary>A sphere of radius 1 with smooth normals, UVs and optional vertical stripes in the vertex colours.</summary>
    public static Mesh Sphere(int rings, int segments, Color stripe, int stripes)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            // Runs one step past the last segment: the first and last columns share a position but
            // have u = 0 and u = 1, so the texture does not run backwards across the seam.
            for (var s = 0; s <= segments; s++)
            {
                var phi = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                vertices.Add(n);
                normals.Add(n);
                uvs.Add(new Vector2(s / (float)segments, r / (float)rings));
                // The absolute sine peaks once per stripe: 8 stripes give sin(4 * phi), with 8
                // peaks around the ball. The sixth power narrows them, as 0.707 drops to 0.125.
                var band = stripes > 0 ? MathF.Pow(MathF.Abs(MathF.Sin(phi * stripes * 0.5f)), 6f) : 0f;
                colors.Add(Color.Lerp(Color.White, stripe, band));
            }
        }
        var indices = new List<int>();
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // With 40 segments a row holds 41 vertices, so r = 1, s = 2 gives a = 43 and b =
                // 84, one ring further down.
                var a = r * row + s;
                var b = a + row;
                Triangle(indices, vertices, a, b, a + 1);
                Triangle(indices, vertices, a + 1, b, b + 1);
            }
        }
        return new Mesh("showcase-sphere", vertices.ToArray(), normals.ToArray(), indices.ToArray(), uvs.ToArray(), colors.ToArray());
    }

    // Keeps every triangle facing outwards (its right-hand normal points away from the centre).
    private static void Triangle(List<int> indices, List<Vector3> v, int a, int b, int c)
    {
        var normal = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        // At a pole the whole ring falls on one point, so one triangle of each pair there has no
        // area and no usable normal.
        if (normal.LengthSquared() < 1e-12f) return;
        // The corner sum points from the origin to the triangle's middle, so this test holds only
        // for a convex shape around the origin.
        var outward = Vector3.Dot(normal, v[a] + v[b] + v[c]) > 0;
        indices.Add(a);
        indices.Add(outward ? b : c);
        indices.Add(outward ? c : b);
    }

    /// <summary>A flat rectangle facing the camera (-z), centred on the origin.</summary>
    public static Mesh Quad(float width, float height)
    {
        float w = width / 2, h = height / 2;
        Vector3[] vertices = [new(-w, h, 0), new(w, h, 0), new(w, -h, 0), new(-w, -h, 0)];
        var back = -Vector3.UnitZ;
        Vector3[] normals = [back, back, back, back];
        Vector2[] uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        // Right-hand normals of (0, 1, 2) and (0, 2, 3) point to -z, at the camera.
        return new Mesh("showcase-quad", vertices, normals, [0, 1, 2, 0, 2, 3], uvs);
    }

    /// <summary>A dusky backdrop: a vertical gradient with soft diagonal bands and a darker rim.</summary>
    public static Texture Backdrop(int width, int height)
    {
        var top = new Color(0.10f, 0.13f, 0.24f);
        var bottom = new Color(0.24f, 0.10f, 0.20f);
        var texture = new Texture("showcase-backdrop", width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                float u = x / (float)width, v = y / (float)height;
                var c = Color.Lerp(top, bottom, v);
                var bands = 0.5f + 0.5f * MathF.Sin((u * 1.6f + v) * 18f);
                c = Color.Lerp(c, c * 1.25f, bands * 0.35f);
                float dx = u - 0.5f, dy = v - 0.5f;
                // The centre gets 1. At a corner the squared distance is 0.5, which gives 1 - 0.8
                // = 0.2 and a final brightness of 0.55 + 0.09 = 0.64.
                var vignette = 1f - MathF.Min(1f, (dx * dx + dy * dy) * 1.6f);
                texture.SetPixel(x, y, (c * (0.55f + 0.45f * vignette)).WithAlpha(1f));
            }
        }
        return texture;
    }

    public static AudioClip Click() => Synth("showcase-click", 0.05f, (t, _) => MathF.Sin(MathF.Tau * 1400f * t) * MathF.Exp(-t * 90f) * 0.6f);

    /// <summary>
    /// The phase is 150t - 500t², so the heard pitch is its slope, 150 - 1000t: it falls from 150
    /// Hz to zero at 0.15 s, just before the clip ends.
    /// </summary>
    public static AudioClip Launch() => Synth("showcase-launch", 0.16f, (t, _) =>
        MathF.Sin(MathF.Tau * (150f - 500f * t) * t) * MathF.Exp(-t * 22f) * 0.7f);

    public static AudioClip Splat()
    {
        // Low-pass state kept by the lambda: each sample moves it 18% of the way to the new noise
        // value. It is local, so every clip starts from silence.
        var low = 0f;
        return Synth("showcase-splat", 0.3f, (t, noise) =>
        {
            low += (noise - low) * 0.18f;
            return (low * 1.8f * MathF.Exp(-t * 14f) + MathF.Sin(MathF.Tau * 90f * t) * MathF.Exp(-t * 30f)) * 0.7f;
        });
    }

    public static AudioClip Swoosh()
    {
        var band = 0f;
        return Synth("showcase-swoosh", 0.22f, (t, noise) =>
        {
            // The factor grows from 0.05 to 0.45 over the clip, letting more high frequencies
            // through, while the squared sine envelope starts and ends near zero to avoid clicks.
            band += (noise - band) * (0.05f + 0.4f * t / 0.22f);
            var envelope = MathF.Sin(MathF.PI * t / 0.22f);
            return band * envelope * envelope * 0.8f;
        });
    }

    private static AudioClip Synth(string name, float seconds, Func<float, float, float> sample)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        // The generator must start from a non-zero value, since shifts and xors would keep zero at
        // zero. A fixed seed makes each clip identical on every run.
        var seed = 0x9E3779B9u;
        for (var i = 0; i < samples.Length; i++)
        {
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            var noise = seed / (float)uint.MaxValue * 2f - 1f;
            samples[i] = Math.Clamp(sample(i / (float)SampleRate, noise), -1f, 1f);
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
