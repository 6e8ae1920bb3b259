/*
 * Holds the two stages that LitShader compiles into one program: the vertex stage passes on
 * world-space position and normal, and the fragment stage lights them there. LitShader looks up
 * the light, view and surface uniforms by name, so a rename must be made in both places. The
 * vertex attributes, matrices, texture0 and colDiffuse carry raylib's default names, which it
 * binds itself.
 */
namespace Zandorik.Engine.Raylib;

/// <summary>
/// The GLSL of the mesh shader, on its own so that the bare comparison program in bench/ compiles the very
/// same text without the engine.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// The normal goes in with w = 0 so that translation cannot move it; the position uses w = 1.
    /// </summary>
    public const string Vertex = """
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

    /// <summary>
    /// Normals are normalized again because interpolation shortens them, and flipped on back faces
    /// so double-sided surfaces are lit from both sides. Ambient runs from ground at n.y = -1
    /// through an even mix at 0 to sky at 1. The rim is 0 facing the viewer and 0.25 edge-on.
    /// </summary>
    public const string Fragment = """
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
}
