using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The versus screen's own templates: the two player panels and the countdown text.</summary>
internal static class VersusTemplates
{
    public static Prefab Panel(string name, string tag, Vector2 slot) => new(name, go =>
    {
        // The network identity first, so the panel can register its calls when it wakes.
        go.AddComponent<NetworkView>();
        go.Tag = tag;
        var t = go.Transform;
        var w = go.AddComponent<Widget>();
        w.Size = new Vector2(440, 190);
        var back = UiKit.Panel(t, "PanelBg", Vector2.Zero, new Vector2(440, 190), UiArt.Get("panel"), Color.White, depth: 8);
        back.BlocksPointer = false;
        var p = go.AddComponent<Player>();
        var bt = back.Transform;
        p.PlayerName = UiKit.Text(bt, "PlayerName", "", new Vector2(0, 58), 32, UiKit.Ink, width: 400);
        p.PlayerScore = UiKit.Text(bt, "PlayerScore", "0", new Vector2(-100, -8), 68, UiKit.Gold, width: 200);
        UiKit.Image(bt, "StarIcon", UiArt.Get("star"), new Vector2(50, -8), new Vector2(48, 48));
        p.PlayerStar = UiKit.Text(bt, "PlayerStar", "0", new Vector2(150, -8), 36, UiKit.Ink, TextAlignment.Left, width: 150);
        var booms = new GameObject[3];
        for (var i = 0; i < booms.Length; i++)
        {
            var x = -60 + i * 60;
            UiKit.Image(bt, "BoomSlot" + (i + 1), UiArt.Get("cross_empty"), new Vector2(x, -66), new Vector2(42, 42));
            var icon = UiKit.Image(bt, "boom" + (i + 1), UiArt.Get("bomb"), new Vector2(x, -66), new Vector2(48, 48), depth: 14);
            icon.GameObject.SetActive(false);
            booms[i] = icon.GameObject;
        }
        p.booms = booms;
        var end = UiKit.Panel(t, "EndStage", new Vector2(0, -150), new Vector2(320, 96), UiArt.Get("panel"), Color.White, depth: 40);
        end.BlocksPointer = false;
        p.Resultlb = UiKit.Text(end.Transform, "Resultlb", "", Vector2.Zero, 60, Player.LoseColor, width: 300);
        end.GameObject.SetActive(false);
        p.EndStage = end.GameObject;
    }, new Vector3(slot, 0))
    {
        // Panels hang under the UI root from the moment they are made, on both phones.
        Parent = world => world.Find("UI Root")?.Transform,
    };

    /// <summary>The countdown number or "START", made under the master's score label.</summary>
    public static Prefab BlowText() => new("BlowText", go =>
    {
        var label = go.AddComponent<Label>();
        label.FontSize = 120;
        label.Size = new Vector2(400, 150);
        label.Effect = LabelEffect.Outline;
        label.EffectColor = new Color(0.1f, 0.05f, 0.02f, 0.9f);
        label.Depth = 90;
    });
}
