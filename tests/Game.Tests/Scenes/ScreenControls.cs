using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>
/// What a player sees to click on a screen: every control shown (buttons, toggles, lists, inputs, sliders)
/// and a few named widgets more (a title, a mascot), each with where it is on the window. A screen is laid
/// out when all of them lie inside the window and no two of them overlap.
/// </summary>
internal static class ScreenControls
{
    public sealed record Placed(string Name, UiRect Rect, GameObject Object);

    /// <summary>The controls shown in the world now, and the widgets named in <paramref name="alsoNamed"/> that are shown.</summary>
    public static List<Placed> Of(World world, IEnumerable<string>? alsoNamed = null)
    {
        var names = new HashSet<string>(alsoNamed ?? [], StringComparer.Ordinal);
        var found = new List<Placed>();
        var widgets = new List<Widget>();
        foreach (var root in world.Roots)
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy) continue;
            widgets.Clear();
            root.GetComponentsInChildren(widgets);
            foreach (var w in widgets)
            {
                if (!w.Enabled || !w.GameObject.ActiveInHierarchy || w.EffectiveAlpha < 0.05f) continue;
                var isControl = w.GetComponent<Control>() is { Enabled: true };
                if (!isControl && !Named(w.GameObject, names)) continue;
                // A label counts where its text is drawn, not its whole box.
                var rect = w is Label label ? world.Ui.TextRectOf(label) : world.Ui.ScreenRectOf(w);
                found.Add(new Placed(w.GameObject.Name, rect, w.GameObject));
            }
        }
        return found;
    }

    /// <summary>Fails with every control that runs off the window and every pair that overlaps.</summary>
    public static void AssertLaidOut(World world, string screen, IEnumerable<string>? alsoNamed = null, IEnumerable<string>? ignored = null, float slack = 0.5f)
    {
        var (w, h) = (world.Screen.Width, world.Screen.Height);
        var skip = new HashSet<string>(ignored ?? [], StringComparer.Ordinal);
        var placed = Of(world, alsoNamed).Where(p => !skip.Contains(p.Name)).ToList();
        Assert.True(placed.Count > 0, $"{screen}: nothing to click at {w}x{h}");
        var faults = new List<string>();
        foreach (var p in placed)
        {
            var r = p.Rect;
            if (r.X < -slack || r.Y < -slack || r.Right > w + slack || r.Top > h + slack)
                faults.Add($"{p.Name} spans x {r.X:F0}..{r.Right:F0}, y {r.Y:F0}..{r.Top:F0}: off the window");
        }
        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                if (Related(a.Object, b.Object)) continue;
                var ox = Math.Min(a.Rect.Right, b.Rect.Right) - Math.Max(a.Rect.X, b.Rect.X);
                var oy = Math.Min(a.Rect.Top, b.Rect.Top) - Math.Max(a.Rect.Y, b.Rect.Y);
                if (ox > 1f && oy > 1f) faults.Add($"{a.Name} and {b.Name} overlap by {ox:F0}x{oy:F0} px");
            }
        }
        Assert.True(faults.Count == 0, $"{screen} at {w}x{h}:\n  " + string.Join("\n  ", faults));
    }

    // By its name, or by the end of its path ("Panel - Exit/Title") where the name alone is not unique.
    private static bool Named(GameObject go, HashSet<string> names)
    {
        if (names.Contains(go.Name)) return true;
        var path = go.Name;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            path = t.GameObject.Name + "/" + path;
            if (names.Contains(path)) return true;
        }
        return false;
    }

    // A control inside another (a list's face and its label) is one thing to the player.
    private static bool Related(GameObject a, GameObject b)
    {
        for (var t = a.Transform.Parent; t != null; t = t.Parent) if (t.GameObject == b) return true;
        for (var t = b.Transform.Parent; t != null; t = t.Parent) if (t.GameObject == a) return true;
        return false;
    }
}
