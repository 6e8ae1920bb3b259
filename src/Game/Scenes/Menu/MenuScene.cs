using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The main menu, "menu": the rig (camera, cut sounds and the menu's controller), the dojo backdrop, the five
/// items to cut and the flat panels around them.
/// </summary>
public static class MenuScene
{
    /// <summary>Where the rig rests: the panels' close steps bring it back here.</summary>
    public static readonly Vector3 RigRest = new(0, 0, -10);

    /// <summary>The configuration value that puts the star cheat's button on the main panel ("true" to show it).</summary>
    public const string StarCheatSetting = "Menu:StarCheat";

    private static readonly Lazy<MenuTemplates> Templates = new(MenuTemplates.Create);

    public static void Build(World world)
    {
        var t = Templates.Value;
        // The items first: they fit themselves to the window before the menu records where they stand.
        var (holders, bodies) = AddItems(world, t);
        var menu = AddRig(world, t);
        menu.AllPos = holders;
        menu.AllPlane = bodies;
        var backdrop = AddBackdrop(world);
        AddTrail(world, menu);
        var title = MenuPanels.Build(world, menu, IsEnabled(world.Settings, StarCheatSetting));
        AdsBootstrap.Ensure(world);
        t.Prewarm(world);
        AddFirstLook(menu, backdrop, bodies, title);
    }

    // The finished menu: the backdrop, every fruit with its word plate, and the title, drawn from their own art.
    private static void AddFirstLook(MainMenu menu, MeshRenderer backdrop, GameObject[] bodies, Widget title)
    {
        var look = menu.GameObject.AddComponent<FirstLook>();
        look.Meshes.Add(backdrop);
        foreach (var body in bodies)
        {
            look.Meshes.Add(body.GetComponent<MeshRenderer>()!);
            look.Meshes.Add(body.Transform.Find("Word")!.GameObject.GetComponent<MeshRenderer>()!);
        }
        look.Widgets.Add(title);
    }

    /// <summary>Whether a configuration value says "true" (any case) or "1".</summary>
    public static bool IsEnabled(IReadOnlyDictionary<string, string> settings, string key) =>
        settings.TryGetValue(key, out var value) &&
        (string.Equals(value.Trim(), "true", StringComparison.OrdinalIgnoreCase) || value.Trim() == "1");

    private static MainMenu AddRig(World world, MenuTemplates t)
    {
        var cam = GameScene.AddMainCamera(world, RigRest, new Color(0.1f, 0.05f, 0.03f));
        cam.FarClip = 200f;
        var rig = cam.GameObject;
        rig.AddComponent<AudioSource>();
        var menu = rig.AddComponent<MainMenu>();
        menu.splashTemplates = t.Splashes;
        menu.splatSfx = [.. SoundArt.Splats];
        menu.click_btn = SoundArt.Get("click");
        menu.soundMascot1 = MenuArt.MascotSound(1);
        menu.soundMascot2 = MenuArt.MascotSound(2);
        return menu;
    }

    // The wall's distance from the rig at rest over the distance it was first drawn at (70 / 50).
    private const float BackdropScale = (60f - -10f) / (40f - -10f);

    private static MeshRenderer AddBackdrop(World world)
    {
        // Far behind the items, tall enough for the pan up to a panel and wide enough for a 21:9 window. It stands
        // beyond where the rig's fly-in starts (z 40), so the very first frame shows it; from the rest position
        // it covers what a 96 x 72 wall at z 40 would.
        var bg = world.CreateObject("Backdrop");
        bg.Transform.Position = new Vector3(0, 8 * BackdropScale, 60);
        bg.Transform.LocalScale = new Vector3(96 * BackdropScale, 72 * BackdropScale, 1);
        var r = bg.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Quad;
        r.Material = new Material { Name = "menu_backdrop", Texture = MenuArt.Backdrop, Unlit = true };
        r.SortOrder = -100;
        return r;
    }

    private static (GameObject[] Holders, GameObject[] Bodies) AddItems(World world, MenuTemplates t)
    {
        var items = world.CreateObject("Items");
        items.AddComponent<FitItemsToWidth>();
        var holders = new GameObject[t.Items.Count];
        var bodies = new GameObject[t.Items.Count];
        for (var i = 0; i < t.Items.Count; i++)
        {
            var item = t.Items[i];
            var holder = world.CreateObject("Pos " + item.Word, items.Transform);
            holder.Transform.LocalPosition = item.At;
            var body = world.CreateObject(item.Word, holder.Transform);
            item.Build(body);
            holders[i] = holder;
            bodies[i] = body;
        }
        return (holders, bodies);
    }

    private static void AddTrail(World world, MainMenu menu)
    {
        var go = world.CreateObject("MenuBlade");
        var trail = go.AddComponent<LineRenderer>();
        trail.PositionCount = BladeControl.TrailLength;
        trail.StartWidth = 0.06f;
        trail.EndWidth = 0.62f;
        trail.Blend = BlendMode.Additive;
        trail.Texture = EffectArt.BladeTrail;
        trail.SortOrder = 100;
        menu.trail = trail;
    }
}
