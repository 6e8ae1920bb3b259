using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlBlend = Raylib_cs.BlendMode;
using RlMaterial = Raylib_cs.Material;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Draws what one camera sees: opaque meshes first with depth writes, then the transparent meshes and the
/// effects (alpha and additive) from back to front without depth writes.
/// </summary>
internal sealed unsafe class MeshPass : IDisposable
{
    private static readonly Comparison<TransparentDraw> BackToFront = CompareBackToFront;

    // Sized for a busy frame, so that a new high of things on screen does not grow them in play.
    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly List<TransparentDraw> _transparent = new(1024);
    private readonly GpuCache _cache;
    private readonly LitShader _shader;
    private readonly EffectsPass _effects;
    private readonly EdgeRegions _regions;
    private readonly FirstLookTally _look;
    private RlMaterial _material;
    private readonly Texture2D _white;
    private Vector3 _eye;
    private Vector3 _forward;
    private Camera? _camera;
    private float _screenHeight;
    private float _maxEdgePixels;
    private bool _simpleBackground;

    public MeshPass(GpuCache cache, LitShader shader, EffectsPass effects, EdgeRegions regions, FirstLookTally look)
    {
        _regions = regions;
        _look = look;
        _cache = cache;
        _shader = shader;
        _effects = effects;
        _material = RL.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
        if (shader.IsValid) _material.Shader = shader.Shader;
    }

    /// <summary>Gathers the frame's renderers once, before the cameras draw.</summary>
    public void BeginFrame(World world)
    {
        _screenHeight = world.Screen.Height;
        _maxEdgePixels = world.Quality.MeshDetail;
        _simpleBackground = world.Quality.SimpleBackground;
        _renderers.Clear();
        world.FindComponents(_renderers);
        _effects.BeginFrame(world);
    }

    /// <summary>Draws what the camera sees; the camera's matrices are already set.</summary>
    public void Draw(Camera camera)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        (_eye, _forward, _camera) = (eye, forward, camera);
        _shader.SetViewPosition(eye);
        _transparent.Clear();
        var mask = camera.CullingMask;
        Rlgl.EnableDepthMask();
        RL.BeginBlendMode(RlBlend.Alpha);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Mesh == null || !r.Enabled || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var blend = r.Material.Blend;
            if (blend == BlendMode.Opaque && r.Alpha >= 0.999f && r.Material.Color.A >= 0.999f)
            {
                DrawMesh(r);
                continue;
            }
            if (r.Alpha <= 0f) continue;
            var depth = Vector3.Dot(r.Transform.Position - eye, forward);
            _transparent.Add(new TransparentDraw(r, null, r.SortOrder, depth, blend == BlendMode.Additive));
        }
        _effects.Collect(camera, _transparent);
        RL.EndBlendMode();
        if (_transparent.Count == 0) return;
        _transparent.Sort(BackToFront);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Sorted once; effects in a row share raylib's batch (one draw call while texture and blend stay the
        // same), which goes out only when the blend changes, it fills, or a mesh must draw after it.
        var culling = true;
        for (var i = 0; i < _transparent.Count; i++)
        {
            var t = _transparent[i];
            if (t.Mesh != null)
            {
                Rlgl.DrawRenderBatchActive();
                if (!culling) Rlgl.EnableBackfaceCulling();
                culling = true;
                RL.BeginBlendMode(t.Additive ? RlBlend.Additive : RlBlend.Alpha);
                DrawMesh(t.Mesh);
                continue;
            }
            if (culling)
            {
                // Ribbons and particles are seen from both sides; the state holds for the batch until it goes out.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                culling = false;
            }
            RL.BeginBlendMode(t.Additive ? RlBlend.Additive : RlBlend.Alpha);
            _effects.Draw(t.Effect!, camera);
        }
        Rlgl.DrawRenderBatchActive();
        if (!culling) Rlgl.EnableBackfaceCulling();
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(MeshRenderer r)
    {
        var mesh = Detail(r);
        if (!_cache.TryGetMesh(mesh, out var gpu)) return;
        var material = r.Material;
        if (!material.Unlit && _camera != null && r.Alpha > 0.5f) _regions.Add(_camera, r, mesh);
        _shader.SetSurface(material);
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Diffuse];
        map.Color = Colors.ToRaylib(material.Color, r.Alpha);
        map.Texture = material.Texture == null ? _white
            // Unlit opaque pictures are the backdrops; the fastest level draws them from a small copy.
            : _simpleBackground && material.Unlit && material.Blend == BlendMode.Opaque ? _cache.GetReducedTexture(material.Texture)
            : _cache.GetTexture(material.Texture);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(gpu, _material, GlSpace.ToRaylib(r.Transform.LocalToWorld));
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        _look.Drawn(r);
    }

    // The coarsest version of the mesh whose edges the quality level allows at its size on screen.
    private Mesh Detail(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        if (mesh.Simpler.Count == 0 || _camera == null) return mesh;
        var depth = Vector3.Dot(r.Transform.Position - _eye, _forward);
        var scale = r.Transform.LossyScale;
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return mesh.ForScreen(_camera.PixelsPerUnitAt(depth, _screenHeight) * largest, _maxEdgePixels);
    }

    private static int CompareBackToFront(TransparentDraw a, TransparentDraw b)
    {
        var s = a.SortOrder.CompareTo(b.SortOrder);
        return s != 0 ? s : b.Depth.CompareTo(a.Depth);
    }

    public void Dispose()
    {
        // The material's maps are raylib's; the shader and textures belong to their own owners.
        RL.MemFree(_material.Maps);
    }
}

/// <summary>A transparent thing to draw: a mesh renderer or an effect (ribbon, particles).</summary>
internal readonly record struct TransparentDraw(MeshRenderer? Mesh, Component? Effect, int SortOrder, float Depth, bool Additive);
