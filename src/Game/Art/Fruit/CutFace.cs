using System.Numerics;

namespace Zandorik.Game;

/// <summary>
/// Where a body was cut: the rim in the body's own frame, the centre of the flat face, the way it faces
/// (out of the piece) and two axes in its plane that the flesh picture is laid out on. A fan face is
/// filled from the centre; a strip face (long, bent faces) holds its rim as pairs across the face,
/// [left0, right0, left1, right1, ...], and is filled between them.
/// </summary>
internal sealed record CutFace(Vector3[] Rim, Vector3 Centre, Vector3 Normal, Vector3 AxisU, Vector3 AxisV, bool Strip = false)
{
    public Vector2 ToPlane(Vector3 p) => new(Vector3.Dot(p - Centre, AxisU), Vector3.Dot(p - Centre, AxisV));

    /// <summary>The outline as a closed polygon in plane coordinates.</summary>
    public Vector2[] PlaneRim()
    {
        var rim = new Vector2[Rim.Length];
        if (!Strip)
        {
            for (var i = 0; i < Rim.Length; i++) rim[i] = ToPlane(Rim[i]);
            return rim;
        }
        var pairs = Rim.Length / 2;
        for (var i = 0; i < pairs; i++)
        {
            rim[i] = ToPlane(Rim[2 * i]);
            rim[Rim.Length - 1 - i] = ToPlane(Rim[2 * i + 1]);
        }
        return rim;
    }
}
