/*
 * Builds the two screens that lead into a game. The menu's choice is stored in a static game type
 * before the selection scene loads, and that scene reads it back to pick its title and best score.
 * Both screens share one helper that makes the camera and a titled window, and they hang their
 * texts and buttons on that window.
 */
using System.Globalization;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Scenes;

/// <summary>
/// Plain stand-ins for the main menu ("menu") and the selection screen ("classicMode"), so that a game
/// can be started, restarted and left until those screens are built.
/// </summary>
public static class StartScreens
{
    /// <summary>
    /// These strings are the names given to LoadScene, so a scene must be registered under exactly
    /// the same text.
    /// </summary>
    public const string Menu = "menu";
    public const string Select = "classicMode";

    public static void BuildMenu(World world)
    {
        var root = Backdrop(world, "Zandorik");
        var t = root.Transform;
        UiKit.Button(t, "ClassicBtn", "Classic", new Vector2(0, 40), new Vector2(340, 90), () => Choose(world, 0));
        UiKit.Button(t, "ZenBtn", "Zen", new Vector2(0, -70), new Vector2(340, 90), () => Choose(world, 1), tint: new Color(0.2f, 0.55f, 0.6f));
        UiKit.Button(t, "QuitBtn", "Quit", new Vector2(0, -180), new Vector2(340, 90), world.Quit, tint: new Color(0.45f, 0.25f, 0.2f));
        // Comes before the object whose Start asks for the banner, so the order holds however soon
        // Start runs.
        AdsBootstrap.Ensure(world);
        world.CreateObject("BannerOnMenu").AddComponent<ShowBannerOnStart>();
    }

    public static void BuildSelect(World world)
    {
        var prefs = world.Preferences;
        // The saved styles are copied into statics because play scenes read them there after this
        // screen is gone.
        classicSelect.dojoStyle = SavedKeys.Dojo.Read(prefs);
        classicSelect.bladeStyle = SavedKeys.Blade.Read(prefs);
        var root = Backdrop(world, storeAll.gameType == 1 ? "Zen" : "Classic");
        var t = root.Transform;
        // Only 1 means Zen; any other value falls through to the Classic score, just as the title
        // does.
        var best = storeAll.gameType == 1 ? SavedKeys.TopScoreZen.Read(prefs) : SavedKeys.TopScore.Read(prefs);
        UiKit.Text(t, "Stars", "Stars  " + SavedKeys.TotalStar.Read(prefs).ToString(CultureInfo.InvariantCulture), new Vector2(0, 90), 40, UiKit.Gold);
        UiKit.Text(t, "Best", "Best  " + best.ToString(CultureInfo.InvariantCulture), new Vector2(0, 40), 34);
        UiKit.Button(t, "PlayBtn", "Play", new Vector2(0, -60), new Vector2(340, 90), () => world.LoadScene(GameScene.Name));
        UiKit.Button(t, "BackBtn", "Menu", new Vector2(0, -170), new Vector2(340, 90), () => world.LoadScene(Menu), tint: new Color(0.45f, 0.25f, 0.2f));
        world.CreateObject("classicSelect").AddComponent<classicSelect>();
        AdsBootstrap.Ensure(world);
    }

    private static void Choose(World world, int gameType)
    {
        // Must be set before the load, since BuildSelect reads it while building.
        storeAll.gameType = gameType;
        world.LoadScene(Select);
    }

    private static GameObject Backdrop(World world, string title)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        c.IsMain = true;
        c.FieldOfView = GameScene.FieldOfView;
        c.ClearColor = new Color(0.16f, 0.09f, 0.05f);
        var root = UiKit.Root(world);
        var panel = UiKit.Panel(root, "Window", new Vector2(0, 50), new Vector2(560, 520), PlayArt.Ui("panel"), Color.White);
        UiKit.Text(panel.Transform, "Title", title, new Vector2(0, 200), 72, UiKit.Gold);
        // Returning the window rather than the UI root makes callers' positions relative to its
        // centre at y = 50: a button at y = 40 sits at 90 under the root.
        return panel.GameObject;
    }

    /// <summary>The menu puts the banner up when it starts.</summary>
    private sealed class ShowBannerOnStart : Component
    {
        protected override void Start() => QorAdsController.QorshowBanner();
    }
}
