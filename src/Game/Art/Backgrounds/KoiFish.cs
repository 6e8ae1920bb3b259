/*
 * Models one koi as a curved spine with a radius at each point, and paints it through signed
 * distances. The constructor fixes the spine, widths and bounds from its arguments and seed, and
 * nothing changes them afterwards, so one fish can be drawn repeatedly at different offsets. Draw
 * limits the work to the bounds, takes the shapes from Fins and Body, and colours the body with
 * Skin. These three work in the fish's unshifted coordinates, so Draw subtracts the offset first.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>One koi seen from above: a bending body of tapered segments, fins and a patterned back.</summary>
internal sealed class KoiFish
{
    /// <summary>
    /// Fins reads spine point 3 and the one two before the end, so this can't go below 3.
    /// </summary>
    private const int Segments = 14;
    /// <summary>
    /// Runs from the head at index 0 to the root of the tail fin at index Segments.
    /// </summary>
    private readonly Vector2[] _spine = new Vector2[Segments + 1];
    /// <summary>
    /// Body radius, not full width, at the spine point of the same index.
    /// </summary>
    private readonly float[] _width = new float[Segments + 1];
    private readonly Vector2 _dir;
    private readonly Vector2 _side;
    private readonly float _length;
    private readonly int _pattern;
    private readonly int _seed;
    private readonly Vector2 _min;
    private readonly Vector2 _max;
    private readonly float _reach;

    public KoiFish(Vector2 head, float heading, float length, int pattern, int seed)
    {
        _dir = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        _side = new Vector2(-_dir.Y, _dir.X);
        _length = length;
        _pattern = pattern;
        _seed = seed;
        var bend = new ArtRandom(seed).Range(-0.35f, 0.35f);
        for (var i = 0; i <= Segments; i++)
        {
            var s = i / (float)Segments;
            // The sideways curve is zero at the head, strongest a little before the middle and
            // slightly reversed at the tail. For a length of 84 it stays within about 7.4 pixels.
            _spine[i] = head - _dir * (s * length) + _side * (MathF.Sin(s * MathF.PI * 1.1f) * bend * length * 0.25f);
            // For a length of 84 the radius is about 5.4 at the head, 11.4 roughly a third of the
            // way back and 0.5 at the tail. Min holds the sine at its end point, and Max stops a
            // tiny negative from rounding there from turning Pow into NaN.
            _width[i] = length * 0.13f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, 0.12f + s * 1.05f))), 0.8f) + 0.5f;
        }
        // fins reach about a quarter of the length beyond the spine
        _reach = length * 0.27f;
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        foreach (var p in _spine)
        {
            _min = Vector2.Min(_min, p - new Vector2(_reach));
            _max = Vector2.Max(_max, p + new Vector2(_reach));
        }
    }

    public void Draw(Canvas c, Vector2 offset, bool shadowOnly)
    {
        Func<Vector2, float> body = p => Body(p - offset);
        Func<Vector2, float> fins = p => Fins(p - offset);
        var shadow = new Color(0f, 0.03f, 0.04f, 1f);
        var fin = new Color(0.75f, 0.7f, 0.55f, 0.55f);
        // The extra 1 is there because Canvas.Draw excludes the upper bounds. It also clips the
        // box, so a fish may hang over the canvas edge.
        int x0 = (int)(_min.X + offset.X), y0 = (int)(_min.Y + offset.Y), x1 = (int)(_max.X + offset.X) + 1, y1 = (int)(_max.Y + offset.Y) + 1;
        // Fins go first so that the body covers their roots.
        c.Draw(fins, (_, _) => shadowOnly ? shadow : fin, 1f, x0, y0, x1, y1);
        c.Draw(body, (p, d) => shadowOnly ? shadow : Skin(p - offset, d), 1.2f, x0, y0, x1, y1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private float Body(Vector2 p)
    {
        // far from the whole fish, the distance to its reach is close enough and far cheaper
        var rough = Sdf.SegmentDistance(p, _spine[0], _spine[Segments]) - _reach - _length * 0.1f;
        // A value above 2 is well past the soft edge used in Draw, so the pixel gets no coverage
        // and the loop over the segments is skipped.
        if (rough > 2f) return rough;
        var d = float.MaxValue;
        for (var i = 0; i < Segments; i++) d = MathF.Min(d, Sdf.TaperedCapsule(p, _spine[i], _spine[i + 1], _width[i], _width[i + 1]));
        return d;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private float Fins(Vector2 p)
    {
        var rough = Sdf.SegmentDistance(p, _spine[0], _spine[Segments]) - _reach - _length * 0.1f;
        if (rough > 2f) return rough;
        var tail = _spine[Segments];
        // Points from the tail towards the head, taken from the last two segments so that the tail
        // fin follows the bend.
        var back = -Vector2.Normalize(_spine[Segments] - _spine[Segments - 2]);
        var sideT = new Vector2(-back.Y, back.X);
        var tailFin = Sdf.Polygon(p, stackalloc Vector2[]
        {
            tail + back * 2f,
            tail - back * _length * 0.2f + sideT * _length * 0.13f,
            tail - back * _length * 0.14f,
            tail - back * _length * 0.2f - sideT * _length * 0.13f,
        }) - 1.5f;
        // Point 3 of 14 sits about a fifth of the way back, where the two side fins attach as
        // mirrored ellipses.
        var root = _spine[3];
        var pectoral = MathF.Min(
            Sdf.Ellipse(p, root + _side * _length * 0.14f - _dir * _length * 0.04f, new Vector2(_length * 0.09f, _length * 0.04f), MathF.Atan2(_side.Y, _side.X) - 0.6f),
            Sdf.Ellipse(p, root - _side * _length * 0.14f - _dir * _length * 0.04f, new Vector2(_length * 0.09f, _length * 0.04f), MathF.Atan2(-_side.Y, -_side.X) + 0.6f));
        return MathF.Min(tailFin, pectoral);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private Color Skin(Vector2 p, float d)
    {
        var rel = p - _spine[0];
        // Runs from 0 at the head to about 1 at the tail. It is measured along the straight
        // heading, not the bent spine, and lateral is near 1 at the widest flank.
        var s = -Vector2.Dot(rel, _dir) / _length;
        var lateral = Vector2.Dot(rel, _side) / (_length * 0.13f);
        var white = new Color(0.97f, 0.95f, 0.9f);
        var orange = new Color(1f, 0.4f, 0.05f);
        var patch = Noise.Fbm(s * 5f, lateral * 1.2f, 3, _seed);
        // Pattern 0 is white with orange patches and 1 is gold with a paler back. Any other value
        // gives white with red and black.
        var c = _pattern switch
        {
            0 => ArtMath.Mix(white, orange, ArtMath.Smoothstep(-0.05f, 0.05f, patch)),
            1 => ArtMath.Mix(new Color(1f, 0.55f, 0.1f), new Color(1f, 0.8f, 0.3f), ArtMath.Smoothstep(0.6f, 0f, MathF.Abs(lateral))),
            _ => ArtMath.Mix(ArtMath.Mix(white, new Color(0.9f, 0.15f, 0.08f), ArtMath.Smoothstep(0f, 0.08f, patch)),
                new Color(0.08f, 0.07f, 0.08f), ArtMath.Smoothstep(0.25f, 0.3f, Noise.Perlin(s * 9f, lateral * 2.5f, _seed + 1))),
        };
        // Brightness rises from 0.65 at the outline to 1 at 4 pixels inside, with up to 0.15 more
        // along the middle.
        var edge = ArtMath.Smoothstep(0f, 4f, -d);
        c = ArtMath.Shade(c, 0.65f + 0.35f * edge + 0.15f * ArtMath.Smoothstep(0.5f, 0f, MathF.Abs(lateral)));
        // seen through a little water, so the fish stay behind the fruit
        c = ArtMath.Mix(c, new Color(0.1f, 0.35f, 0.35f), 0.3f);
        // eyes near the head
        var eye = MathF.Min(Vector2.Distance(p, _spine[0] - _dir * _length * 0.06f + _side * _length * 0.06f),
            Vector2.Distance(p, _spine[0] - _dir * _length * 0.06f - _side * _length * 0.06f));
        // Eyes are mixed in after the water tint, so they keep their full darkness.
        return ArtMath.Mix(c, new Color(0.05f, 0.05f, 0.05f), ArtMath.Smoothstep(2.6f, 1.6f, eye));
    }
}
