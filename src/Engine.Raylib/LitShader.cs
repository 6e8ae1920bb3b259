using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// The mesh shader: a key light from the upper left front, a sky/ground ambient, a soft rim and a Blinn-Phong
/// highlight, all in engine world space; vertex colour times texture times material colour. Unlit materials
/// skip the lighting.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float shininess;
        uniform float specularStrength;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(lightDir);
            float diffuse = max(dot(n, l), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            float highlight = 0.0;
            if (shininess > 0.0 && diffuse > 0.0)
            {
                vec3 h = normalize(l + v);
                highlight = specularStrength * pow(max(dot(n, h), 0.0), shininess);
            }
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.25;
            vec3 lit = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + skyColor * rim * base.rgb;
            finalColor = vec4(lit, base.a);
        }
        """;

    // From the upper left, in front of the play area (the camera side is -z).
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.55f, 0.75f, -0.65f));
    private static readonly Vector3 LightColor = new(1.0f, 0.97f, 0.92f);
    private static readonly Vector3 SkyColor = new(0.42f, 0.45f, 0.52f);
    private static readonly Vector3 GroundColor = new(0.22f, 0.19f, 0.18f);

    private readonly int _viewPos;
    private readonly int _shininess;
    private readonly int _specular;
    private readonly int _unlit;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = RL.IsShaderValid(Shader);
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _shininess = RL.GetShaderLocation(Shader, "shininess");
        _specular = RL.GetShaderLocation(Shader, "specularStrength");
        _unlit = RL.GetShaderLocation(Shader, "unlit");
        SetVec3("lightDir", LightDirection);
        SetVec3("lightColor", LightColor);
        SetVec3("skyColor", SkyColor);
        SetVec3("groundColor", GroundColor);
    }

    public Shader Shader { get; }

    /// <summary>False when the GPU refused the shader; raylib then falls back to its default one.</summary>
    public bool IsValid { get; }

    public void SetViewPosition(Vector3 position) => RL.SetShaderValue(Shader, _viewPos, position, ShaderUniformDataType.Vec3);

    public void SetSurface(Material material)
    {
        RL.SetShaderValue(Shader, _shininess, material.Shininess, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _specular, material.Specular, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _unlit, material.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void SetVec3(string name, Vector3 value) =>
        RL.SetShaderValue(Shader, RL.GetShaderLocation(Shader, name), value, ShaderUniformDataType.Vec3);

    public void Dispose() => RL.UnloadShader(Shader);
}
