/*
 * Builds a bare leaderboard panel in a test world, and reads leaderboard labels and sprites back
 * by object name. The readers also work on the real menu scene, because they depend on names such
 * as Rank1 and SpriteBGMyRank alone. They throw on a null when the name is not found, so the panel
 * has to exist first.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>The leaderboard panel's widgets as the menu finds them: 21 labels, two tab sprites and the name field.</summary>
internal static class LeaderboardPanel
{
    public static GameObject Build(World world)
    {
        var root = world.CreateObject("UI Root").AddComponent<UiRoot>();
        var panel = world.CreateObject("Panel - Leaderboard", root.Transform);
        panel.AddComponent<Widget>();
        foreach (var prefix in new[] { "Rank", "Name", "Score" })
        {
            for (var k = 1; k <= 7; k++) world.CreateObject(prefix + k, panel.Transform).AddComponent<Label>();
        }
        // Both highlights start at 0.5, which neither tab produces (a chosen tab gives 1, the
        // other 0), so an untouched sprite can be told apart.
        world.CreateObject("SpriteBGTopRank", panel.Transform).AddComponent<Sprite>().Alpha = 0.5f;
        world.CreateObject("SpriteBGMyRank", panel.Transform).AddComponent<Sprite>().Alpha = 0.5f;
        var input = world.CreateObject("NameInput", root.Transform);
        input.AddComponent<Sprite>().Size = new Vector2(300, 60);
        input.AddComponent<TextInput>();
        world.CreateObject("Text", input.Transform).AddComponent<Label>();
        return panel;
    }

    public static string Text(World world, string name) => world.Find(name)!.GetComponent<Label>()!.Text;

    public static float Alpha(World world, string name) => world.Find(name)!.GetComponent<Sprite>()!.Alpha;

    public static string Column(World world, string prefix) =>
        string.Join("|", Enumerable.Range(1, 7).Select(k => Text(world, prefix + k)));
}
