namespace Zandorik.Engine;

/// <summary>Fits a label's text to its rectangle: the size it is drawn at and the lines it is broken into.</summary>
internal static class TextLayout
{
    /// <summary>Line spacing as a share of the type's size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>
    /// The type size (pixels) and the lines for a label of the given fit in a rectangle of the given size.
    /// Lines are appended to <paramref name="lines"/>, which is cleared first.
    /// </summary>
    public static float Fit(string text, float size, float width, float height, LabelFit fit, Func<string, float, float> measure, List<string> lines)
    {
        lines.Clear();
        if (fit == LabelFit.None || width <= 0f || text.Length == 0)
        {
            lines.Add(text);
            return size;
        }
        if (fit == LabelFit.Shrink)
        {
            lines.Add(text);
            var w = measure(text, size);
            return w > width ? size * width / w : size;
        }
        // Wrap; shrink a little at a time until the lines fit the height too.
        for (var attempt = 0; attempt < 12; attempt++)
        {
            Break(text, size, width, measure, lines);
            if (height <= 0f || lines.Count * size * LineSpacing <= height + 0.5f) break;
            size *= 0.92f;
        }
        // A single word wider than the line is shrunk to fit.
        var widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, measure(line, size));
        return widest > width ? size * width / widest : size;
    }

    private static void Break(string text, float size, float width, Func<string, float, float> measure, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate, size) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
    }

    /// <summary>
    /// A width for text when no font is at hand (headless): about what a bold sans takes, wide glyphs (CJK and
    /// the like) a full em, so layouts can be checked without a window.
    /// </summary>
    public static float ApproximateWidth(string text, float size)
    {
        var ems = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            ems += c switch
            {
                ' ' => 0.32f,
                >= 0x1100 => 1f,
                >= 'A' and <= 'Z' or >= '0' and <= '9' => 0.72f,
                'i' or 'l' or 'j' or 't' or 'f' or '.' or ',' or ':' or ';' or '!' or '\'' => 0.36f,
                _ => 0.62f,
            };
        }
        return ems * size;
    }
}
