using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A widget that shows a text (a label) or holds typed text (an input field).</summary>
internal interface ITextWidget
{
    string Text { get; set; }
}

/// <summary>A widget with an opacity (a sprite).</summary>
internal interface IAlphaWidget
{
    float Alpha { get; set; }
}

/// <summary>Reaches the leaderboard panel's widgets by object name; a missing object is skipped.</summary>
internal static class LeaderboardWidgets
{
    public static bool SetText(World world, string name, string text)
    {
        var widget = world.Find(name)?.GetComponent<ITextWidget>();
        if (widget == null) return false;
        widget.Text = text;
        return true;
    }

    public static void SetAlpha(World world, string name, float alpha)
    {
        var widget = world.Find(name)?.GetComponent<IAlphaWidget>();
        if (widget != null) widget.Alpha = alpha;
    }

    public static string? ReadText(World world, string name) => world.Find(name)?.GetComponent<ITextWidget>()?.Text;
}
