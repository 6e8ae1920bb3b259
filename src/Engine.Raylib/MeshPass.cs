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

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<TransparentDraw> _transparent = new();
    private readonly GpuCache _cache;
    private readonly LitShader _shader;
    private readonly EffectsPass _effects;
    private RlMaterial _material;
    private readonly Texture2D _white;

    public MeshPass(GpuCache cache, LitShader shader, EffectsPass effects)
    {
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
        _renderers.Clear();
        world.FindComponents(_renderers);
        _effects.BeginFrame(world);
    }

    /// <summary>Draws what the camera sees; the camera's matrices are already set.</summary>
    public void Draw(Camera camera)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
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
        for (var i = 0; i < _transparent.Count; i++)
        {
            var t = _transparent[i];
            RL.BeginBlendMode(t.Additive ? RlBlend.Additive : RlBlend.Alpha);
            if (t.Mesh != null) DrawMesh(t.Mesh);
            else _effects.Draw(t.Effect!, camera);
            RL.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(MeshRenderer r)
    {
        if (!_cache.TryGetMesh(r.Mesh!, out var gpu)) return;
        var material = r.Material;
        _shader.SetSurface(material);
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Diffuse];
        map.Color = Colors.ToRaylib(material.Color, r.Alpha);
        map.Texture = material.Texture != null ? _cache.GetTexture(material.Texture) : _white;
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(gpu, _material, GlSpace.ToRaylib(r.Transform.LocalToWorld));
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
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
