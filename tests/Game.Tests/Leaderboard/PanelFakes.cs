using Zandorik.Engine;

namespace Zandorik.Game.Tests.Leaderboard;

// Stand-ins for the panel's label, sprite and name field.
internal sealed class FakeText : Component, ITextWidget
{
    public string Text { get; set; } = "";
}

internal sealed class FakeSprite : Component, IAlphaWidget
{
    public float Alpha { get; set; } = 0.5f;
}

internal static class LeaderboardPanel
{
    /// <summary>Builds the 21 labels, the two tab sprites and the name field under one panel object.</summary>
    public static GameObject Build(World world)
    {
        var panel = world.CreateObject("Panel - Leaderboard");
        foreach (var prefix in new[] { "Rank", "Name", "Score" })
        {
            // Three prefixes times seven give Rank1 to Score7.
            for (var k = 1; k <= 7; k++) world.CreateObject(prefix + k, panel.Transform).AddComponent<FakeText>();
        }
        world.CreateObject("SpriteBGTopRank", panel.Transform).AddComponent<FakeSprite>();
        world.CreateObject("SpriteBGMyRank", panel.Transform).AddComponent<FakeSprite>();
        world.CreateObject("NameInput", panel.Transform).AddComponent<FakeText>();
        return panel;
    }

    /// <summary>
    /// A name that isn't in the world, or has no FakeText, fails with a null reference.
    /// </summary>
    public static string Text(World world, string name) => world.Find(name)!.GetComponent<FakeText>()!.Text;

    public static float Alpha(World world, string name) => world.Find(name)!.GetComponent<FakeSprite>()!.Alpha;

    /// <summary>
    /// Joins slots 1 to 7 in order, so one comparison covers a column.
    /// </summary>
    public static string Column(World world, string prefix) =>
        string.Join("|", Enumerable.Range(1, 7).Select(k => Text(world, prefix + k)));
}
