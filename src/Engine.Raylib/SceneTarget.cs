using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlRectangle = Raylib_cs.Rectangle;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Where the cameras draw before the UI goes on top, as the quality level asks: straight into the window, into
/// a 4x multisampled framebuffer resolved into the window, or into a plain texture copied to the window through
/// an edge-smoothing pass. The window itself is never multisampled, so that lower levels pay nothing for it.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private const int Samples = 4;

    private readonly DebugLog _log;
    private readonly bool _multisampleAllowed;
    private readonly Shader _smoothing;
    private readonly int _texelLocation;
    private uint _msFramebuffer, _msColor, _msDepth;
    private int _msWidth, _msHeight;
    private bool _msFailed;
    private RenderTexture2D _plain;
    private Mode _mode;

    public SceneTarget(DebugLog log, bool multisampleAllowed)
    {
        _log = log;
        _multisampleAllowed = multisampleAllowed;
        _smoothing = RL.LoadShaderFromMemory(null, EdgeSmoothingSource);
        if (!RL.IsShaderValid(_smoothing)) log.Warning("the edge smoothing shader did not compile; edges are drawn as they are");
        _texelLocation = RL.GetShaderLocation(_smoothing, "texel");
    }

    private enum Mode
    {
        Window,
        Multisampled,
        Smoothed,
    }

    /// <summary>Points drawing at the target the quality level asks for; the cameras draw next.</summary>
    public void Begin(QualitySettings quality, int width, int height)
    {
        _mode = Mode.Window;
        if (quality.AntiAliasing && _multisampleAllowed && EnsureMultisampled(width, height)) _mode = Mode.Multisampled;
        else if ((quality.EdgeSmoothing || quality.AntiAliasing) && RL.IsShaderValid(_smoothing) && EnsurePlain(width, height)) _mode = Mode.Smoothed;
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
                RL.SetShaderValue(_smoothing, _texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
                RL.BeginShaderMode(_smoothing);
                // Render textures are stored bottom up; the pass writes opaque pixels, so blending leaves them as they are.
                RL.DrawTextureRec(_plain.Texture, new RlRectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
                RL.EndShaderMode();
                break;
        }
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
        if (_plain.Id != 0) RL.UnloadRenderTexture(_plain);
        RL.UnloadShader(_smoothing);
    }

    // Finds edges by the contrast of the four diagonal neighbours and blends along them; flat areas pass through.
    private const string EdgeSmoothingSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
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
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-6.0), vec2(6.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;
}
