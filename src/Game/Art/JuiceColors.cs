using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The three juice colours, in splash-index order: red 0, yellow 1, green 2.</summary>
public static class JuiceColors
{
    public static readonly IReadOnlyList<string> Tags = new[] { "red", "yellow", "green" };

    public static readonly Color Red = new(0.86f, 0.07f, 0.1f);
    public static readonly Color Yellow = new(1f, 0.78f, 0.1f);
    public static readonly Color Green = new(0.45f, 0.82f, 0.12f);

    /// <summary>Index of a tag, or -1 when it is not a juice tag.</summary>
    public static int IndexOf(string tag) => tag switch
    {
        "red" => 0,
        "yellow" => 1,
        "green" => 2,
        _ => -1,
    };

    /// <summary>The colour of a juice index (0, 1, 2); red for anything else.</summary>
    public static Color ByIndex(int index) => index switch
    {
        1 => Yellow,
        2 => Green,
        _ => Red,
    };
}
