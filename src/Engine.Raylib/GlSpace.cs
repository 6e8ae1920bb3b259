using System.Numerics;
using Raylib_cs;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// The engine is left-handed (+x right, +y up, +z into the screen); OpenGL is right-handed and looks down -z.
/// Everything stays in engine space except the view matrix, which mirrors z on the way into the camera, so
/// models, normals and lights need no conversion. The mirror flips the screen winding of every triangle, so
/// meshes are uploaded with their winding reversed (an engine triangle faces the side its right-hand normal
/// points to). Raylib's matrices are the transpose of System.Numerics' row-vector ones.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A System.Numerics (row-vector) matrix in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// <summary>World to camera space, with the camera's forward on GL's -z; raylib layout.</summary>
    public static Matrix4x4 View(Transform camera)
    {
        var world = Matrix4x4.CreateFromQuaternion(camera.Rotation) * Matrix4x4.CreateTranslation(camera.Position);
        Matrix4x4.Invert(world, out var inverse);
        return ToRaylib(inverse * MirrorZ);
    }

    /// <summary>The camera's projection for a viewport of the given aspect; raylib layout.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var near = MathF.Max(camera.NearClip, 1e-4f);
        var far = MathF.Max(camera.FarClip, near + 1e-3f);
        if (camera.Orthographic)
        {
            var h = camera.OrthographicSize;
            var w = h * aspect;
            return Raymath.MatrixOrtho(-w, w, -h, h, near, far);
        }
        var fov = Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 180f);
        return Raymath.MatrixPerspective(fov, aspect, near, far);
    }
}
