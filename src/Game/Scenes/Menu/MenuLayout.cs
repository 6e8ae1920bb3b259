using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// Places the main panel and the mascots for the window's shape. A wide window keeps the name field at the
/// top left, the small buttons at the top right and the mascots in the bottom corners, each at its edge; a
/// narrower or portrait one stacks the title, the name field and play at the top and puts the small buttons
/// in rows between the items and the banner, scaled down to fit. It runs when the scene loads, before the
/// menu records where things stand, and again whenever the window changes shape.
/// </summary>
internal sealed class MenuLayout : Component
{
    /// <summary>Narrower than this (in interface units) and the main panel is stacked.</summary>
    public const float WideFrom = 1180f;

    /// <summary>Narrower than this and the mascots are left out: they would sit on the banner.</summary>
    public const float MascotsFrom = 940f;

    private static readonly Vector2 ButtonSize = new(150, 54);

    private float _laidOutFor = -1f;

    public MainMenu? Menu { get; set; }
    public Label? Title { get; set; }
    public Label? Subtitle { get; set; }
    public Widget? NameField { get; set; }

    /// <summary>The small buttons in reading order: scores, help, rate, more (and the cheat, when there is one).</summary>
    public List<Widget> Buttons { get; } = new();

    /// <summary>The star cheat's button, when the configuration puts one on the panel.</summary>
    public Widget? Cheat { get; set; }

    public Widget? Mascot1 { get; set; }
    public Widget? Mascot2 { get; set; }

    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (World.Ui.VirtualWidth != _laidOutFor) Apply();
    }

    private void Apply()
    {
        var width = World.Ui.VirtualWidth;
        var first = _laidOutFor < 0f;
        _laidOutFor = width;
        if (width >= WideFrom) Wide(width);
        else Stacked(width);
        if (!first)
        {
            // A resize mid-intro: the slides would end where things stood before.
            World.Tweens.Stop(NameField?.GameObject);
            World.Tweens.Stop(Mascot1?.GameObject);
            World.Tweens.Stop(Mascot2?.GameObject);
        }
        Menu?.RecordNameFieldHome();
    }

    private void Wide(float width)
    {
        var half = width / 2f;
        Place(Title, new Vector2(0, 282), 1f, 900);
        Place(Subtitle, new Vector2(0, 222), 1f, 700);
        Place(NameField, new Vector2(-half + 200, 298), 1f);
        for (var i = 0; i < Buttons.Count; i++)
        {
            var column = i % 2;
            var row = i / 2;
            Place(Buttons[i], new Vector2(half - 250 + column * 165, 300 - row * 64), 1f);
        }
        var mascot = 180f;
        PlaceMascot(Mascot1, new Vector2(half - 100, -270), mascot);
        PlaceMascot(Mascot2, new Vector2(-half + 100, -270), mascot);
    }

    private void Stacked(float width)
    {
        var s = Math.Min(1f, (width - 24f) / 600f);
        Place(Title, new Vector2(0, 310), 1f, width - 40f);
        Place(Subtitle, new Vector2(0, 246), s, (width - 40f) / s);
        Place(NameField, new Vector2(0, 196), s);
        // Between the items and the banner: one row of four when it fits, else rows of two.
        var perRow = 4 * ButtonSize.X * s + 3 * 14f * s <= width - 24f ? 4 : 2;
        var step = (ButtonSize.X + 14f) * s;
        for (var i = 0; i < Buttons.Count; i++)
        {
            var column = i % perRow;
            var row = i / perRow;
            var inRow = Math.Min(perRow, Buttons.Count - row * perRow);
            var x = (column - (inRow - 1) / 2f) * step;
            Place(Buttons[i], new Vector2(x, -140 - row * 64f * s), s);
        }
        var show = width >= MascotsFrom;
        PlaceMascot(Mascot1, new Vector2(width / 2f - 80, -270), show ? 150f : 0f);
        PlaceMascot(Mascot2, new Vector2(-width / 2f + 80, -270), show ? 150f : 0f);
    }

    private static void Place(Widget? widget, Vector2 at, float scale, float? boxWidth = null)
    {
        if (widget == null) return;
        widget.Anchor = Anchor.Center;
        widget.Transform.LocalPosition = new Vector3(at, 0);
        widget.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (boxWidth is { } w) widget.Width = w;
    }

    private static void PlaceMascot(Widget? mascot, Vector2 at, float size)
    {
        if (mascot == null) return;
        mascot.GameObject.SetActive(size > 0f);
        if (size <= 0f) return;
        mascot.Anchor = Anchor.Center;
        mascot.Size = new Vector2(size, size);
        mascot.Transform.LocalPosition = new Vector3(at, 0);
    }
}
