using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The selection screen, "classicMode": the top bar (mode, best score, balance, rewards), the dojo and blade
/// cards with their lists, the bottom bar (back, power-up, play, versus) and the popups, wired to
/// <see cref="classicSelect"/>. Panels start off screen; the screen's start slides them in.
/// </summary>
public static class SelectScene
{
    public static void Build(World world)
    {
        AddCamera(world);
        var root = UiKit.Root(world);
        AddBackdrop(root);
        var layout = UiKit.Group(root, "Layout", Vector2.Zero);
        layout.AddComponent<FitWidth>();

        var holder = world.CreateObject("classicSelect");
        var s = holder.AddComponent<classicSelect>();
        AssignSounds(s);

        var t = layout.Transform;
        SelectBars.BuildTop(t, s);
        SelectCards.Build(t, s);
        SelectBars.BuildBottom(t, s);
        SelectPopups.Build(t, s);
        SelectVersus.Build(t, s);
        foreach (var panel in new[] { s.midUI, s.leftUI, s.rightUI, s.play, s.leftScrollUI, s.rightScrollUI })
        {
            if (panel != null) panel.AddComponent<HideWhenParked>();
        }
        s.effect1 = UiBurst.Template("effect1", root, UiArt.Get("star"), 3f);
        s.effectGreenStar = FlyingStarTemplate.Value;
        // Two credits' worth of flying stars wait with the screen, so that a credit in play makes none.
        world.Prewarm(s.effectGreenStar, 2 * classicSelect.FlyingStars);
        AdsBootstrap.Ensure(world);
    }

    private static void AddCamera(World world) => GameScene.AddMainCamera(world, new Vector3(0, 0, -10), new Color(0.12f, 0.07f, 0.04f));

    // The wood dojo, darkened, fills the screen behind the panels.
    private static void AddBackdrop(Transform root)
    {
        var bg = UiKit.Image(root, "Backdrop", BackgroundArt.Dojo(1), Vector2.Zero, new Vector2(2400, 1350), depth: 0);
        bg.Color = new Color(0.55f, 0.5f, 0.46f);
    }

    private static void AssignSounds(classicSelect s)
    {
        s.click_btn = SoundArt.Get("click");
        s.click_btn2 = SoundArt.Get("click_2");
        s.click_btn3 = SoundArt.Get("click_3");
        s.newDojoEquip = SoundArt.Get("equip");
        s.newBladeEquip = SoundArt.Get("equip");
        s.equipUnlockBougth = SoundArt.Get("unlock");
        s.powerupSound = SoundArt.Get("powerup");
    }

    // One template for the process, as the play scene's: its pooled copies serve every visit to the screen.
    private static readonly Lazy<Prefab> FlyingStarTemplate = new(FlyingStar);

    private static Prefab FlyingStar()
    {
        var picture = SelectArt.Get("green_star");
        var prefab = new Prefab("effectGreenStar", go =>
        {
            var sprite = go.AddComponent<Sprite>();
            sprite.Atlas = UiKit.AtlasOf(picture);
            sprite.SpriteName = picture.Name;
            sprite.Size = new Vector2(64, 64);
            sprite.Depth = 200;
        });
        prefab.Parent = w => w.Find("UI Root")?.Transform;
        // It is only moved while it flies, so a copy taken again is as the template built it.
        prefab.Pooled = true;
        return prefab;
    }
}
