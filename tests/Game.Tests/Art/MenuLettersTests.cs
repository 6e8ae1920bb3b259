using System.Numerics;

namespace Zandorik.Game.Tests;

/// <summary>
/// A word's distance field looks at the nearest letter first and skips the others by their boxes: it must give
/// exactly the distance that looking at every letter gives, or the word plates change.
/// </summary>
public class MenuLettersTests
{
    [Theory]
    [InlineData("LEADERBOARD")]
    [InlineData("QUIT")]
    [InlineData("ZEN")]
    [InlineData("O")]
    public void The_word_field_is_the_nearest_of_its_letters_fields(string word)
    {
        const float height = 66f, spacing = 0.14f, thickness = 15f;
        var origin = new Vector2(48f, 31f);
        var field = MenuLetters.Distance(word, origin, height, spacing, thickness);
        // Each letter alone, laid where the word puts it.
        var letters = new List<Func<Vector2, float>>();
        var x0 = origin.X;
        foreach (var ch in word)
        {
            letters.Add(MenuLetters.Distance(ch.ToString(), new Vector2(x0, origin.Y), height, spacing, thickness));
            x0 += (MenuLetters.Width(ch.ToString(), spacing) + spacing) * height;
        }
        var width = MenuLetters.Width(word, spacing) * height + 2 * origin.X;
        for (var y = -10f; y < 140f; y += 3.7f)
            for (var x = -10f; x < width + 10f; x += 2.9f)
            {
                var p = new Vector2(x, y);
                var nearest = letters.Min(l => l(p));
                Assert.Equal(nearest, field(p));
            }
    }
}
