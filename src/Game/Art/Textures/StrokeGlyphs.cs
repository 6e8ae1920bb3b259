using System.Numerics;

namespace Zandorik.Game;

/// <summary>
/// Bold numerals and a few signs as centre-line strokes in a unit box (x right, y down), for art that
/// carries its own big figures (combo banners, the x2 badge). Curved strokes are Catmull-Rom splines
/// through their points; straight strokes are polylines.
/// </summary>
internal static class StrokeGlyphs
{
    private static readonly Dictionary<char, string[]> Strokes = new()
    {
        ['0'] = new[] { "C .5 .02 .85 .25 .85 .75 .5 .98 .15 .75 .15 .25 .5 .02 .85 .25" },
        ['1'] = new[] { "L .25 .22 .55 .02 .55 .98" },
        ['2'] = new[] { "C .15 .28 .45 .03 .8 .2 .75 .48 .15 .98", "L .15 .98 .88 .98" },
        ['3'] = new[] { "C .15 .15 .5 .02 .8 .22 .45 .47", "C .45 .47 .85 .7 .5 .98 .12 .85" },
        ['4'] = new[] { "L .68 .98 .68 .02 .1 .7 .92 .7" },
        ['5'] = new[] { "L .82 .02 .25 .02 .2 .45", "C .2 .45 .6 .37 .85 .65 .55 .98 .14 .86" },
        ['6'] = new[] { "C .78 .06 .4 .05 .16 .5 .3 .93 .7 .9 .8 .62 .5 .45 .18 .6" },
        ['7'] = new[] { "L .12 .02 .88 .02 .4 .98" },
        ['8'] = new[] { "C .5 .47 .2 .28 .5 .02 .8 .28 .5 .47 .15 .72 .5 .98 .85 .72 .5 .47 .2 .28" },
        ['9'] = new[] { "C .82 .4 .5 .55 .2 .38 .3 .07 .7 .1 .84 .5 .6 .95 .22 .94" },
        ['x'] = new[] { "L .15 .3 .85 .98", "L .85 .3 .15 .98" },
        ['+'] = new[] { "L .5 .2 .5 .8", "L .2 .5 .8 .5" },
        ['C'] = new[] { "C .86 .18 .5 .02 .14 .28 .14 .72 .5 .98 .86 .82" },
        ['O'] = new[] { "C .5 .02 .88 .25 .88 .75 .5 .98 .12 .75 .12 .25 .5 .02 .88 .25" },
        ['M'] = new[] { "L .1 .98 .14 .02 .5 .62 .86 .02 .9 .98" },
        ['B'] = new[] { "L .18 .02 .18 .98", "C .18 .02 .74 .1 .7 .42 .18 .48", "C .18 .48 .86 .56 .8 .92 .18 .98" },
    };

    /// <summary>Centre lines of a character, scaled into a box; empty for unknown characters.</summary>
    public static List<Vector2[]> Lines(char ch, Vector2 origin, Vector2 size)
    {
        var lines = new List<Vector2[]>();
        if (!Strokes.TryGetValue(ch, out var strokes)) return lines;
        foreach (var stroke in strokes) lines.Add(Stroke(stroke, origin, size, 10));
        return lines;
    }

    /// <summary>
    /// One stroke written as "C x y x y ..." (a spline through the points, <paramref name="splineSteps"/>
    /// samples a segment) or "L x y ..." (a polyline), in unit coordinates scaled into a box.
    /// </summary>
    public static Vector2[] Stroke(string stroke, Vector2 origin, Vector2 scale, int splineSteps)
    {
        var parts = stroke.Split(' ');
        var points = new Vector2[(parts.Length - 1) / 2];
        for (var i = 0; i < points.Length; i++)
        {
            var x = float.Parse(parts[1 + 2 * i], System.Globalization.CultureInfo.InvariantCulture);
            var y = float.Parse(parts[2 + 2 * i], System.Globalization.CultureInfo.InvariantCulture);
            points[i] = origin + new Vector2(x, y) * scale;
        }
        return parts[0] == "C" ? Spline(points, splineSteps) : points;
    }

    /// <summary>Distance to a text of these characters laid out left to right in a box (pixels).</summary>
    public static Func<Vector2, float> TextDistance(string text, Vector2 origin, Vector2 glyphSize, float advance, float thickness)
    {
        var lines = new List<Vector2[]>();
        for (var i = 0; i < text.Length; i++)
            lines.AddRange(Lines(text[i], origin + new Vector2(i * advance, 0f), glyphSize));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var line in lines)
            foreach (var q in line)
            {
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        return p =>
        {
            // far from the text the distance to its box is close enough, and far cheaper
            var box = Sdf.RoundedBox(p, centre, half, 0f);
            if (box > thickness * 2f) return box - thickness * 0.5f;
            var d = float.MaxValue;
            foreach (var line in lines) d = MathF.Min(d, Sdf.Polyline(p, line));
            return d - thickness * 0.5f;
        };
    }

    /// <summary>Samples a Catmull-Rom spline through the points (ends held).</summary>
    private static Vector2[] Spline(Vector2[] p, int steps)
    {
        var result = new List<Vector2>();
        for (var i = 0; i < p.Length - 1; i++)
        {
            var p0 = p[Math.Max(0, i - 1)];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = p[Math.Min(p.Length - 1, i + 2)];
            for (var s = 0; s < steps; s++)
            {
                var t = s / (float)steps;
                result.Add(CatmullRom(p0, p1, p2, p3, t));
            }
        }
        result.Add(p[^1]);
        return result.ToArray();
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
