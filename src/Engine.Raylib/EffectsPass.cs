using System.Numerics;
using Raylib_cs;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Ribbons of line renderers and quads of particle systems, drawn unlit among the transparent things:
/// ribbons as the engine's <see cref="LineRenderer.BuildRibbon"/> lays them out, particles as squares that
/// face the camera (a soft round dot when the system has no texture).
/// </summary>
internal sealed class EffectsPass
{
    // Sized for a busy frame, so that a new high of things on screen does not grow them in play.
    private readonly List<LineRenderer> _lines = new(64);
    private readonly List<ParticleSystem> _particles = new(256);
    private readonly GpuCache _cache;
    private readonly Texture _dot = SoftDot(64);
    private Vector3[] _vertices = new Vector3[32];
    private Color[] _colors = new Color[32];
    private Vector2[] _uvs = new Vector2[32];

    public EffectsPass(GpuCache cache) => _cache = cache;

    public void BeginFrame(World world)
    {
        _lines.Clear();
        _particles.Clear();
        world.FindComponents(_lines);
        world.FindComponents(_particles);
    }

    /// <summary>Adds the effects the camera sees to its transparent list.</summary>
    public void Collect(Camera camera, List<TransparentDraw> into)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var mask = camera.CullingMask;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (!line.Enabled || line.PositionCount < 2 || (mask & (1 << line.GameObject.Layer)) == 0) continue;
            var at = line.UseWorldSpace ? line.Positions[0] : line.Transform.TransformPoint(line.Positions[0]);
            into.Add(new TransparentDraw(null, line, line.SortOrder, Vector3.Dot(at - eye, forward), line.Blend == BlendMode.Additive));
        }
        for (var i = 0; i < _particles.Count; i++)
        {
            var ps = _particles[i];
            if (!ps.Enabled || ps.ParticleCount == 0 || (mask & (1 << ps.GameObject.Layer)) == 0) continue;
            into.Add(new TransparentDraw(null, ps, ps.SortOrder, Vector3.Dot(ps.Transform.Position - eye, forward), ps.Blend == BlendMode.Additive));
        }
    }

    /// <summary>Adds one effect to raylib's batch; the caller sends the batch out (and sets culling and blend).</summary>
    public void Draw(Component effect, Camera camera)
    {
        if (effect is LineRenderer line) DrawRibbon(line, camera);
        else if (effect is ParticleSystem ps) DrawParticles(ps, camera);
    }

    private void DrawRibbon(LineRenderer line, Camera camera)
    {
        var needed = line.RibbonVertexCount;
        if (needed > _vertices.Length)
        {
            var size = Math.Max(needed, _vertices.Length * 2);
            _vertices = new Vector3[size];
            _colors = new Color[size];
            _uvs = new Vector2[size];
        }
        var count = line.BuildRibbon(camera, _vertices, _colors, _uvs);
        if (count < 4) return;
        Rlgl.CheckRenderBatchLimit((count / 2 - 1) * 4);
        Rlgl.SetTexture(line.Texture != null ? _cache.GetTexture(line.Texture).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i + 3 < count; i += 2)
        {
            Vertex(i);
            Vertex(i + 1);
            Vertex(i + 3);
            Vertex(i + 2);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(int i)
    {
        var c = _colors[i];
        Rlgl.Color4ub(Colors.ToByte(c.R), Colors.ToByte(c.G), Colors.ToByte(c.B), Colors.ToByte(c.A));
        Rlgl.TexCoord2f(_uvs[i].X, _uvs[i].Y);
        Rlgl.Vertex3f(_vertices[i].X, _vertices[i].Y, _vertices[i].Z);
    }

    private void DrawParticles(ParticleSystem ps, Camera camera)
    {
        var particles = ps.Particles;
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Axis.Up, rotation);
        Rlgl.SetTexture(_cache.GetTexture(ps.Texture ?? _dot).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            // One quad at a time keeps the batch from splitting a quad when it fills.
            Rlgl.CheckRenderBatchLimit(4);
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            var c = p.Color;
            Rlgl.Color4ub(Colors.ToByte(c.R), Colors.ToByte(c.G), Colors.ToByte(c.B), Colors.ToByte(c.A));
            Corner(p.Position - r + u, 0, 0);
            Corner(p.Position - r - u, 0, 1);
            Corner(p.Position + r - u, 1, 1);
            Corner(p.Position + r + u, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Texture SoftDot(int size)
    {
        var texture = new Texture("particle-dot", size, size);
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                var a = 1f - d * d * (3f - 2f * d);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        return texture;
    }
}
