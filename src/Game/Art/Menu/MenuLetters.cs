using System.Numerics;

namespace Zandorik.Game;

/// <summary>
/// Bold capitals as centre-line strokes in a unit box (x right, y down), for the words the menu's items carry.
/// Curved strokes ("C") are Catmull-Rom splines through their points, straight ones ("L") polylines.
/// </summary>
internal static class MenuLetters
{
    private static readonly Dictionary<char, (float Width, string[] Strokes)> Glyphs = new()
    {
        ['A'] = (0.9f, ["L .08 .98 .45 .02 .82 .98", "L .22 .64 .68 .64"]),
        ['B'] = (0.8f, ["L .14 .02 .14 .98", "C .14 .02 .66 .08 .64 .4 .14 .48", "C .14 .48 .78 .54 .72 .92 .14 .98"]),
        ['C'] = (0.84f, ["C .78 .16 .46 .02 .12 .28 .12 .72 .46 .98 .78 .84"]),
        ['D'] = (0.84f, ["L .14 .02 .14 .98", "C .14 .02 .74 .14 .74 .86 .14 .98"]),
        ['E'] = (0.74f, ["L .68 .02 .14 .02 .14 .98 .68 .98", "L .14 .5 .58 .5"]),
        ['I'] = (0.36f, ["L .18 .02 .18 .98"]),
        ['L'] = (0.72f, ["L .14 .02 .14 .98 .66 .98"]),
        ['N'] = (0.86f, ["L .12 .98 .12 .02 .74 .98 .74 .02"]),
        ['O'] = (0.92f, ["C .46 .02 .82 .25 .82 .75 .46 .98 .1 .75 .1 .25 .46 .02 .82 .25"]),
        ['P'] = (0.78f, ["L .14 .98 .14 .02", "C .14 .02 .7 .08 .7 .44 .14 .52"]),
        ['Q'] = (0.92f, ["C .46 .02 .82 .25 .82 .75 .46 .98 .1 .75 .1 .25 .46 .02 .82 .25", "L .56 .7 .86 1.02"]),
        ['R'] = (0.8f, ["L .14 .98 .14 .02", "C .14 .02 .7 .08 .7 .44 .14 .52", "L .36 .52 .72 .98"]),
        ['S'] = (0.78f, ["C .68 .14 .4 .02 .12 .2 .24 .42 .56 .56 .7 .8 .4 .98 .08 .86"]),
        ['T'] = (0.8f, ["L .06 .02 .74 .02", "L .4 .02 .4 .98"]),
        ['U'] = (0.86f, ["C .12 .02 .12 .68 .43 .98 .74 .68 .74 .02"]),
        ['Z'] = (0.8f, ["L .1 .02 .7 .02 .1 .98 .72 .98"]),
        [' '] = (0.5f, []),
    };

    /// <summary>Whether every character of a word can be drawn.</summary>
    public static bool CanDraw(string word)
    {
        foreach (var ch in word) if (!Glyphs.ContainsKey(ch)) return false;
        return true;
    }

    /// <summary>Width of a word in glyph heights, with the given spacing between letters.</summary>
    public static float Width(string word, float spacing)
    {
        var w = 0f;
        for (var i = 0; i < word.Length; i++) w += Glyphs[word[i]].Width + (i > 0 ? spacing : 0f);
        return w;
    }

    /// <summary>
    /// The distance in pixels from a point to the word's strokes (minus half the thickness), the word laid
    /// out from a top-left origin with glyphs of the given height.
    /// </summary>
    public static Func<Vector2, float> Distance(string word, Vector2 origin, float height, float spacing, float thickness)
    {
        var letters = new List<(Vector2 Min, Vector2 Max, List<Vector2[]> Lines)>();
        var x = origin.X;
        foreach (var ch in word)
        {
            var (width, strokes) = Glyphs[ch];
            var lines = new List<Vector2[]>();
            foreach (var stroke in strokes) lines.Add(StrokeGlyphs.Stroke(stroke, new Vector2(x, origin.Y), new Vector2(height), 12));
            if (lines.Count > 0)
            {
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var line in lines)
                    foreach (var q in line)
                    {
                        min = Vector2.Min(min, q);
                        max = Vector2.Max(max, q);
                    }
                letters.Add((min, max, lines));
            }
            x += (width + spacing) * height;
        }
        var half = thickness * 0.5f;
        var boxes = new (Vector2 Min, Vector2 Max)[letters.Count];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = (letters[i].Min, letters[i].Max);
        return p =>
        {
            // The letter whose box is nearest first: its distance rules out most of the others by their boxes
            // alone. A letter whose box lies farther than the best so far cannot be nearer.
            var first = 0;
            var firstOutside = float.MaxValue;
            for (var i = 0; i < boxes.Length; i++)
            {
                var outside = Outside(p, boxes[i].Min, boxes[i].Max);
                if (outside < firstOutside) (first, firstOutside) = (i, outside);
            }
            var best = float.MaxValue;
            if (boxes.Length > 0)
            {
                foreach (var line in letters[first].Lines) best = MathF.Min(best, Sdf.Polyline(p, line));
            }
            for (var i = 0; i < boxes.Length; i++)
            {
                if (i == first || Outside(p, boxes[i].Min, boxes[i].Max) >= best) continue;
                foreach (var line in letters[i].Lines) best = MathF.Min(best, Sdf.Polyline(p, line));
            }
            return best - half;
        };
    }

    private static float Outside(Vector2 p, Vector2 min, Vector2 max) => Vector2.Max(Vector2.Max(min - p, p - max), Vector2.Zero).Length();
}
