/*
 * Checks the vertices, colours and texture coordinates that LineRenderer builds for a
 * camera-facing ribbon. Trail makes a camera and a line, a test sets the points, and Build
 * allocates the arrays and has the ribbon written into them. Vertices come in pairs, so point i
 * owns 2i and 2i + 1, and the pairs of a round end cap follow those of the last point. The cases
 * run from a straight line to points that all coincide, changed point counts and arrays that are
 * too short.
 */
using System.Numerics;

namespace Zandorik.Engine.Tests;

public class LineRendererTests
{
    /// <summary>
    /// Literals below depend on this count: 9 is both the last index and the number of segments,
    /// 4.5 centres the line on x = 0, and 16 counts the triangles before the last point.
    /// </summary>
    private const int Points = 10;

    private static (TestHost host, Camera cam, LineRenderer line) Trail()
    {
        Camera cam = null!;
        LineRenderer line = null!;
        var host = new TestHost(w =>
        {
            var camObj = w.CreateObject("Main Camera");
            camObj.Transform.Position = new Vector3(0, 0, -10);
            cam = camObj.AddComponent<Camera>();
            line = w.CreateObject("trail").AddComponent<LineRenderer>();
            line.PositionCount = Points;
            line.StartWidth = 0.1f;
            line.EndWidth = 0.5f;
            line.StartColor = Color.Cyan;
            line.EndColor = Color.Blue;
        });
        return (host, cam, line);
    }

    /// <summary>
    /// Sizes the arrays from RibbonVertexCount, so it must be called after the points and cap are
    /// set. Returns the number of vertices that BuildRibbon reports.
    /// </summary>
    private static int Build(LineRenderer line, Camera cam, out Vector3[] v, out Color[] c, out Vector2[] uv)
    {
        v = new Vector3[line.RibbonVertexCount];
        c = new Color[v.Length];
        uv = new Vector2[v.Length];
        return line.BuildRibbon(cam, v, c, uv);
    }

    [Fact]
    public void A_straight_trail_becomes_a_strip_that_widens_and_shades_from_start_to_end()
    {
        var (t, cam, line) = Trail();
        using var host = t;
        for (var i = 0; i < Points; i++) line.SetPosition(i, new Vector3(i - 4.5f, 1, 0));

        Assert.Equal(2 * Points, Build(line, cam, out var v, out var c, out var uv));
        for (var i = 0; i < Points; i++)
        {
            // Share of the way along the line. Point 3 has f = 1/3, so its width is 0.1 + 0.4/3 ≈
            // 0.233.
            var f = i / 9f;
            var a = v[2 * i];
            var b = v[2 * i + 1];
            // A line along x, seen from in front, spreads across it by the interpolated width, centred on the point.
            Assert.Equal(i - 4.5f, a.X, 4);
            Assert.Equal(i - 4.5f, b.X, 4);
            Assert.Equal(0.1f + 0.4f * f, Vector3.Distance(a, b), 4);
            Assert.Equal(line.GetPosition(i), (a + b) / 2);
            // Not fully upright, because the strip faces the camera, which sits one unit lower and
            // 10 away: the upright share is 10/√101 ≈ 0.995, just over the limit.
            Assert.True(MathF.Abs(b.Y - a.Y) > 0.99f * Vector3.Distance(a, b), "mostly upright");
            Assert.Equal(Color.Lerp(Color.Cyan, Color.Blue, f), c[2 * i]);
            Assert.Equal(c[2 * i], c[2 * i + 1]);
            Assert.Equal(new Vector2(f, 0), uv[2 * i]);
            Assert.Equal(new Vector2(f, 1), uv[2 * i + 1]);
        }
        Assert.Equal(Color.Cyan, c[0]);
        Assert.Equal(Color.Blue, c[^1]);
    }

    [Fact]
    public void The_ribbon_turns_its_face_to_the_camera()
    {
        var (t, cam, line) = Trail();
        using var host = t;
        for (var i = 0; i < Points; i++) line.SetPosition(i, new Vector3(i * 0.3f, i * 0.2f, i * 0.5f));

        Build(line, cam, out var v, out _, out _);
        // The end points are skipped, since the direction is taken from the neighbours on both
        // sides.
        for (var i = 1; i < Points - 1; i++)
        {
            var across = Vector3.Normalize(v[2 * i + 1] - v[2 * i]);
            var centre = (v[2 * i] + v[2 * i + 1]) / 2;
            var along = Vector3.Normalize(line.GetPosition(i + 1) - line.GetPosition(i - 1));
            var view = Vector3.Normalize(centre - cam.Transform.Position);
            // Facing the camera means that the width runs at right angles both to the line and to
            // the line of sight.
            Assert.Equal(0f, Vector3.Dot(across, along), 4);
            Assert.Equal(0f, Vector3.Dot(across, view), 4);
        }
    }

    [Fact]
    public void A_trail_laid_on_one_point_builds_finite_flat_geometry()
    {
        var (t, cam, line) = Trail();
        using var host = t;
        for (var i = 0; i < Points; i++) line.SetPosition(i, new Vector3(2, 3, 0));
        // One point moves away, so just the last segment has a direction; the others have zero
        // length.
        line.SetPosition(9, new Vector3(3, 3, 0));

        Build(line, cam, out var v, out _, out _);
        Assert.All(v, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        // Every point but the last sits at the press point, so the strip across them has no area.
        for (var i = 0; i < 16; i++)
        {
            // Consecutive vertices form the strip's triangles. The 16 checked here use vertices 0
            // to 17, which belong to points 0 to 8; the last point owns 18 and 19.
            Assert.Equal(0f, Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]).Length(), 5);
        }

        // Now no segment has a direction, and normalising a zero vector would give NaN if it were
        // not handled.
        for (var i = 0; i < Points; i++) line.SetPosition(i, new Vector3(2, 3, 0));
        Build(line, cam, out v, out _, out _);
        Assert.All(v, p => Assert.True(float.IsFinite(p.X)));
    }

    [Fact]
    public void Local_points_follow_the_object_and_the_point_count_can_change()
    {
        var (t, cam, line) = Trail();
        using var host = t;
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0, 2, 0);
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(-1, 0, 0));
        line.SetPosition(1, new Vector3(1, 0, 0));

        Assert.Equal(4, Build(line, cam, out var v, out _, out _));
        // The points have y = 0, so the height of 2 comes from the object's position.
        Assert.Equal(2f, (v[0].Y + v[1].Y) / 2, 4);
        Assert.Equal(-1f, v[0].X, 4);

        // Growing keeps the points already set and adds new ones at zero.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        // Three points need six vertices, so a vertex array of four is refused even though the
        // other arrays are long enough.
        Assert.Throws<ArgumentException>(() => line.BuildRibbon(cam, new Vector3[4], new Color[6], new Vector2[6]));

        // A single point has no segment to draw: nothing is built, and empty arrays are accepted.
        line.PositionCount = 1;
        Assert.Equal(0, line.BuildRibbon(cam, [], [], []));
    }

    [Fact]
    public void A_round_head_is_a_half_disc_of_the_head_width_beyond_the_last_point_and_draws_no_sliver_at_the_join()
    {
        var (t, cam, line) = Trail();
        using var host = t;
        line.EndCapSegments = 8;
        for (var i = 0; i < Points; i++) line.SetPosition(i, new Vector3(i - 4.5f, 1, 0));

        var count = Build(line, cam, out var v, out var c, out var uv);
        // Eight segments have nine rim points, each paired with a centre vertex: 20 + 18 = 38.
        Assert.Equal(2 * Points + 2 * 9, count);
        var head = line.GetPosition(Points - 1);
        var reach = 0f;
        for (var k = 0; k <= 8; k++)
        {
            var centre = v[2 * (Points + k)];
            var rim = v[2 * (Points + k) + 1];
            Assert.Equal(head, centre);
            // Every rim point lies on the circle of the head's half width, never behind the head.
            Assert.Equal(0.25f, Vector3.Distance(rim, head), 4);
            // The line runs towards +x, so forward means a greater x; the small margin allows for
            // rounding at the two ends of the rim.
            Assert.True(rim.X >= head.X - 1e-4f, "the cap bulges forward");
            reach = MathF.Max(reach, rim.X - head.X);
            Assert.Equal(Color.Blue, c[2 * (Points + k) + 1]);
            Assert.Equal(new Vector2(1f, 0.5f), uv[2 * (Points + k)]);
            Assert.Equal(new Vector2(1f, 0f), uv[2 * (Points + k) + 1]);
        }
        // Some rim point must lie straight ahead of the head, at the full half width; a flatter
        // cap would pass the checks in the loop but fail here.
        Assert.Equal(0.25f, reach, 4);
        // The rim starts on one side of the head and ends on the other.
        Assert.Equal(v[2 * Points - 2], v[2 * Points + 1]);
        Assert.Equal(v[2 * Points - 1], v[2 * (Points + 8) + 1]);
        // The quad that joins the ribbon to the cap (left, right, first rim, centre) lies on one line: no area.
        var area = Vector3.Cross(v[2 * Points - 1] - v[2 * Points - 2], v[2 * Points] - v[2 * Points - 2]).Length();
        Assert.Equal(0f, area, 5);
    }
}
