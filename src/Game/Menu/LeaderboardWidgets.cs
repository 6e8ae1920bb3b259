using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Reaches the leaderboard panel's widgets by object name; a missing or hidden object is skipped.</summary>
internal static class LeaderboardWidgets
{
    public static void SetText(World world, string name, string text)
    {
        var label = Find<Label>(world, name);
        if (label != null) label.Text = text;
    }

    public static void SetAlpha(World world, string name, float alpha)
    {
        var widget = Find<Widget>(world, name);
        if (widget != null) widget.Alpha = alpha;
    }

    /// <summary>The text input of that name, or null.</summary>
    public static TextInput? FindInput(World world, string name) => Find<TextInput>(world, name);

    // The widget sits on the named object itself, or on the first object under it.
    private static T? Find<T>(World world, string name) where T : class
    {
        var go = world.Find(name);
        return go == null ? null : go.GetComponent<T>() ?? go.GetComponentInChildren<T>();
    }
}
