using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Places the versus screen for the window's shape: side by side with the clock between them when the window
/// is wide enough (shrunk to fit a narrower one), stacked under the clock in a portrait or narrow window,
/// each result over its own panel there, and the stake and the result bar below.
/// </summary>
internal sealed class VersusLayout : Component
{
    /// <summary>Interface units the side-by-side layout needs across.</summary>
    public const float WideWidth = 1260f;

    /// <summary>Below this width the panels stack.</summary>
    public const float StackBelow = 900f;

    private const float PanelWidth = 440f, PanelHalfHeight = 95f;

    public GameObject? Clock, Stake, Vs, ResultBar;

    private readonly List<Player> _panels = new();

    protected override void LateUpdate()
    {
        var width = World.Ui.VirtualWidth;
        _panels.Clear();
        World.FindComponents(_panels);
        if (width >= StackBelow) SideBySide(width);
        else Stacked(width);
    }

    private void SideBySide(float width)
    {
        var k = Math.Min(1f, width / WideWidth);
        Vs?.SetActive(true);
        Place(Stake, new Vector3(0, 240, 0), 1f);
        Place(ResultBar, new Vector3(0, -150, 0), k);
        foreach (var p in _panels)
        {
            if (p.GameObject.IsDestroyed) continue;
            var side = p.GameObject.Tag == Player.Player2Tag ? 1 : -1;
            // The panels keep their top edge under the window's top as they shrink.
            Place(p.GameObject, new Vector3(side * 400 * k, 345 - PanelHalfHeight * k, 0), k);
            Place(p.EndStage, new Vector3(0, -150, 0), 1f);
        }
    }

    private void Stacked(float width)
    {
        var s = Math.Min(1f, (width - 24f) / PanelWidth);
        Vs?.SetActive(false);
        // Under the clock, which keeps the window's top.
        var top = 255f;
        var firstY = top - PanelHalfHeight * s;
        var secondY = firstY - 2 * PanelHalfHeight * s - 16f;
        var stakeY = secondY - PanelHalfHeight * s - 30f;
        Place(Stake, new Vector3(0, stakeY, 0), s);
        // Under the stake, off centre, clear of the pause button in the bottom corner.
        Place(ResultBar, new Vector3(50, stakeY - 92f * s, 0), s);
        foreach (var p in _panels)
        {
            if (p.GameObject.IsDestroyed) continue;
            Place(p.GameObject, new Vector3(0, p.GameObject.Tag == Player.Player2Tag ? secondY : firstY, 0), s);
            // No room below a panel here: its result is shown small over its bomb row, the score left in sight.
            Place(p.EndStage, new Vector3(0, -74, 0), 0.62f);
        }
    }

    private static void Place(GameObject? go, Vector3 at, float scale)
    {
        if (go == null) return;
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
