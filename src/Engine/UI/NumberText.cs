using System.Globalization;

namespace Zandorik.Engine;

/// <summary>
/// The texts of whole numbers, each made once and kept, so that a label showing a score or a count allocates
/// nothing when the number changes. Numbers outside the kept range are formatted fresh.
/// </summary>
public static class NumberText
{
    private const int Kept = 100_000;
    private static readonly string?[] Texts = new string?[Kept];

    /// <summary>
    /// Makes the texts of 0 to <paramref name="count"/> - 1 ahead (on a worker at start), so that a score reaching
    /// a number for the first time in play allocates nothing either.
    /// </summary>
    public static void Prepare(int count)
    {
        for (var i = 0; i < Math.Min(count, Kept); i++) Texts[i] ??= i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The invariant text of a number ("1234").</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Kept) return value.ToString(CultureInfo.InvariantCulture);
        // A race between threads at worst makes the same text twice.
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
