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
        Shader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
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
