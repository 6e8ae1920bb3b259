using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlRectangle = Raylib_cs.Rectangle;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Where the cameras draw before the UI goes on top, as the quality level asks: straight into the window, into
/// a 4x multisampled framebuffer resolved into the window, or into a plain texture copied to the window through
/// an edge-smoothing pass. The default level draws into a plain colour and depth target copied to the window as
/// it is, then smooths the squares where lit meshes lie, at their silhouettes only. The window itself is never multisampled, so that lower levels pay nothing for it.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private const int Samples = 4;
    private const int MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;

    private readonly DebugLog _log;
    private readonly EdgeRegions _regions;
    private readonly bool _multisampleAllowed;
    private readonly Shader _smoothing;
    private readonly int _texelLocation;
    private uint _msFramebuffer, _msColor, _msDepth;
    private int _msWidth, _msHeight;
    private bool _msFailed;
    private RenderTexture2D _plain;
    private readonly Shader _outline;
    private readonly int _outlineTexel, _outlineDepth;
    private uint _edgeFramebuffer, _edgeColor, _edgeDepth;
    private int _edgeWidth, _edgeHeight;
    private bool _edgeFailed;
    private Mode _mode;

    public SceneTarget(DebugLog log, bool multisampleAllowed, EdgeRegions regions)
    {
        _regions = regions;
        _log = log;
        _multisampleAllowed = multisampleAllowed;
        _smoothing = RL.LoadShaderFromMemory(null, EdgeSmoothingSource);
        if (!RL.IsShaderValid(_smoothing)) log.Warning("the edge smoothing shader did not compile; edges are drawn as they are");
        _texelLocation = RL.GetShaderLocation(_smoothing, "texel");
        _outline = RL.LoadShaderFromMemory(null, SilhouetteSmoothingSource);
        if (!RL.IsShaderValid(_outline)) log.Warning("the silhouette smoothing shader did not compile; the default level draws edges as they are");
        _outlineTexel = RL.GetShaderLocation(_outline, "texel");
        _outlineDepth = RL.GetShaderLocation(_outline, "depth0");
    }

    private enum Mode
    {
        Window,
        Multisampled,
        Smoothed,
        Regions,
    }

    /// <summary>Off, the default level draws its edges as they fall (for comparisons with earlier builds).</summary>
    public bool EdgeFilterEnabled { get; set; } = true;

    /// <summary>On, every level multisamples as the highest does (a reference for comparisons).</summary>
    public bool MultisampleAlways { get; set; }

    /// <summary>Points drawing at the target the quality level asks for; the cameras draw next.</summary>
    public void Begin(QualitySettings quality, int width, int height)
    {
        _mode = Mode.Window;
        if ((quality.AntiAliasing || MultisampleAlways) && _multisampleAllowed && EnsureMultisampled(width, height)) _mode = Mode.Multisampled;
        else if ((quality.EdgeSmoothing || quality.AntiAliasing) && RL.IsShaderValid(_smoothing) && EnsurePlain(width, height)) _mode = Mode.Smoothed;
        else if (quality.EdgeFilter && EdgeFilterEnabled && RL.IsShaderValid(_outline) && EnsureEdgeTarget(width, height)) _mode = Mode.Regions;
        _regions.Begin(_mode == Mode.Regions, width, height);
        switch (_mode)
        {
            case Mode.Multisampled:
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableFramebuffer(_msFramebuffer);
                break;
            case Mode.Smoothed:
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableFramebuffer(_plain.Id);
                break;
            case Mode.Regions:
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableFramebuffer(_edgeFramebuffer);
                break;
        }
    }

    /// <summary>Brings what the cameras drew into the window, before the UI.</summary>
    public void End(int width, int height)
    {
        switch (_mode)
        {
            case Mode.Multisampled:
                GlNative.Resolve(_msFramebuffer, 0, width, height);
                Rlgl.DisableFramebuffer();
                break;
            case Mode.Smoothed:
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableFramebuffer();
                SmoothWhole(width, height);
                break;
            case Mode.Regions:
                GlNative.Resolve(_edgeFramebuffer, 0, width, height);
                Rlgl.DisableFramebuffer();
                SmoothRegions(width, height);
                break;
        }
    }

    private void SmoothWhole(int width, int height)
    {
        RL.SetShaderValue(_smoothing, _texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        RL.BeginShaderMode(_smoothing);
        // Render textures are stored bottom up; the pass writes opaque pixels, so blending leaves them as they are.
        RL.DrawTextureRec(_plain.Texture, new RlRectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    // The picture is in the window already; the squares are drawn over it from the target, smoothed where the
    // depth jumps (a silhouette), so that texture detail inside a fruit stays as sharp as it was drawn.
    private void SmoothRegions(int width, int height)
    {
        if (_regions.Count == 0 && !_regions.Overflowed) return;
        var texture = new Texture2D { Id = _edgeColor, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var depth = new Texture2D { Id = _edgeDepth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.BeginShaderMode(_outline);
        RL.SetShaderValue(_outline, _outlineTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        RL.SetShaderValueTexture(_outline, _outlineDepth, depth);
        if (_regions.Overflowed)
        {
            RL.DrawTextureRec(texture, new RlRectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        }
        else
        {
            foreach (var r in _regions.Drawn)
            {
                float w = r.X1 - r.X0, h = r.Y1 - r.Y0;
                // Source rows count from the texture's bottom like the squares; the window's rows from its top.
                RL.DrawTexturePro(texture, new RlRectangle(r.X0, r.Y0, w, -h), new RlRectangle(r.X0, height - r.Y1, w, h),
                    Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
        }
        RL.EndShaderMode();
    }

    private unsafe bool EnsureEdgeTarget(int width, int height)
    {
        if (_edgeFailed) return false;
        if (_edgeFramebuffer != 0 && _edgeWidth == width && _edgeHeight == height) return true;
        ReleaseEdgeTarget();
        _edgeFramebuffer = Rlgl.LoadFramebuffer();
        _edgeColor = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _edgeDepth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(_edgeFramebuffer, _edgeColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_edgeFramebuffer, _edgeDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (_edgeFramebuffer == 0 || _edgeColor == 0 || _edgeDepth == 0 || !Rlgl.FramebufferComplete(_edgeFramebuffer))
        {
            ReleaseEdgeTarget();
            _edgeFailed = true;
            _log.Warning("the depth target for silhouette smoothing could not be made; the default level draws edges as they are");
            return false;
        }
        // The smoothing samples between pixels.
        Rlgl.TextureParameters(_edgeColor, MagFilter, Linear);
        Rlgl.TextureParameters(_edgeColor, MinFilter, Linear);
        (_edgeWidth, _edgeHeight) = (width, height);
        return true;
    }

    private void ReleaseEdgeTarget()
    {
        if (_edgeFramebuffer != 0) Rlgl.UnloadFramebuffer(_edgeFramebuffer);
        if (_edgeColor != 0) Rlgl.UnloadTexture(_edgeColor);
        if (_edgeDepth != 0) Rlgl.UnloadTexture(_edgeDepth);
        _edgeFramebuffer = _edgeColor = _edgeDepth = 0;
    }

    private bool EnsureMultisampled(int width, int height)
    {
        if (_msFailed) return false;
        if (_msFramebuffer != 0 && _msWidth == width && _msHeight == height) return true;
        ReleaseMultisampled();
        if (!GlNative.CreateMultisampleTarget(width, height, Samples, out _msFramebuffer, out _msColor, out _msDepth))
        {
            _msFailed = true;
            _log.Warning("multisampling is not available; edges are smoothed by a pass instead");
            return false;
        }
        (_msWidth, _msHeight) = (width, height);
        return true;
    }

    private bool EnsurePlain(int width, int height)
    {
        if (_plain.Id != 0 && _plain.Texture.Width == width && _plain.Texture.Height == height) return true;
        if (_plain.Id != 0) RL.UnloadRenderTexture(_plain);
        _plain = RL.LoadRenderTexture(width, height);
        if (_plain.Id == 0) return false;
        RL.SetTextureFilter(_plain.Texture, TextureFilter.Bilinear);
        return true;
    }

    private void ReleaseMultisampled()
    {
        if (_msFramebuffer == 0) return;
        GlNative.DeleteMultisampleTarget(_msFramebuffer, _msColor, _msDepth);
        _msFramebuffer = _msColor = _msDepth = 0;
    }

    public void Dispose()
    {
        ReleaseMultisampled();
        ReleaseEdgeTarget();
        RL.UnloadShader(_outline);
        if (_plain.Id != 0) RL.UnloadRenderTexture(_plain);
        RL.UnloadShader(_smoothing);
    }

    // What both smoothing passes share: their inputs, luma, and the blend along the edge that the four diagonal
    // neighbours show, from their lumas and the neighbourhood's range (a blend that leaves the range takes the
    // nearer pair alone).
    private const string SmoothingCommon = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 alongEdge(vec2 uv, float lnw, float lne, float lsw, float lse, float lo, float hi)
        {
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-6.0), vec2(6.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            return (lb < lo || lb > hi) ? a : b;
        }

        """;

    // Finds edges by the contrast of the four diagonal neighbours and blends along them; flat areas pass through.
    private const string EdgeSmoothingSource = SmoothingCommon + """
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-texel.x, texel.y)).rgb;
            vec3 ne = texture(texture0, uv + vec2(texel.x, texel.y)).rgb;
            vec3 sw = texture(texture0, uv + vec2(-texel.x, -texel.y)).rgb;
            vec3 se = texture(texture0, uv + vec2(texel.x, -texel.y)).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.06, hi * 0.15)) { finalColor = vec4(m, 1.0); return; }
            finalColor = vec4(alongEdge(uv, lnw, lne, lsw, lse, lo, hi), 1.0);
        }
        """;

    // The same smoothing, only where the depth of the four neighbours jumps by more than a few percent: the rims
    // of meshes against what lies behind them. Depth 1 - d grows as 1 / distance, so the test is a ratio.
    private const string SilhouetteSmoothingSource = SmoothingCommon + """
        uniform sampler2D depth0;
        float near(vec2 at) { return max(1.0 - texture(depth0, at).r, 1e-7); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float dm = near(uv);
            float dl = near(uv - vec2(texel.x, 0.0)), dr = near(uv + vec2(texel.x, 0.0));
            float dd = near(uv - vec2(0.0, texel.y)), du = near(uv + vec2(0.0, texel.y));
            float dlo = min(dm, min(min(dl, dr), min(dd, du)));
            float dhi = max(dm, max(max(dl, dr), max(dd, du)));
            if (dhi < dlo * 1.03) { finalColor = vec4(m, 1.0); return; }
            vec3 nw = texture(texture0, uv + vec2(-texel.x, texel.y)).rgb;
            vec3 ne = texture(texture0, uv + vec2(texel.x, texel.y)).rgb;
            vec3 sw = texture(texture0, uv + vec2(-texel.x, -texel.y)).rgb;
            vec3 se = texture(texture0, uv + vec2(texel.x, -texel.y)).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec3 along = alongEdge(uv, lnw, lne, lsw, lse, lo, hi);
            // Steps a pixel wide are blended with the neighbourhood by how far the pixel stands out of it.
            vec3 n = texture(texture0, uv + vec2(0.0, texel.y)).rgb, s = texture(texture0, uv - vec2(0.0, texel.y)).rgb;
            vec3 e = texture(texture0, uv + vec2(texel.x, 0.0)).rgb, w = texture(texture0, uv - vec2(texel.x, 0.0)).rgb;
            vec3 avg = (2.0 * (n + s + e + w) + nw + ne + sw + se) / 12.0;
            float standOut = clamp(abs(luma(avg) - lm) / max(hi - lo, 1e-4), 0.0, 1.0);
            float sub = standOut * standOut * (3.0 - 2.0 * standOut);
            finalColor = vec4(mix(along, avg, sub * sub * 0.75), 1.0);
        }
        """;
}
