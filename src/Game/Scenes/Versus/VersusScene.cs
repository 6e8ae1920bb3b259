using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The versus screen, "ONLINE": camera, backdrop, the networked launcher, the blade reporting to the match,
/// the controller and its screen. "InGame" is the same screen, for a room joined elsewhere.
/// </summary>
public static class VersusScene
{
    public const string Name = "ONLINE";

    /// <summary>
    /// Created on the first visit and reused by later ones, so changes made to a template carry
    /// over between visits.
    /// </summary>
    private static readonly Lazy<PlayTemplates> Templates = new(PlayTemplates.Create);

    public static void Build(World world)
    {
        // A versus visit starts clean whatever the last game left: not lost, not paused, no double time.
        storeAll.ResetForNewGame();
        var t = Templates.Value;
        AddCamera(world);
        AddBackground(world);

        var control = world.CreateObject("MainScripts").AddComponent<ONLINECONTROL>();
        control.click_btn = PlayArt.Sound("click");
        control.starFx = PlayArt.Sound("fanfare");
        control.overFx = PlayArt.Sound("gong");
        control.tickFx = PlayArt.Sound("tick");
        control.sfx = PlayArt.Sound("launch");
        control.droped_audio = PlayArt.Sound("drop");
        control.splatSfx = PlayArt.Splats;
        control.splashTemplates = t.Splashes;
        control.splashFlatTemplates = t.Stains;
        control.Player1 = VersusTemplates.Panel("Player1", Player.Player1Tag, Player.Player1Slot);
        control.Player2 = VersusTemplates.Panel("Player2", Player.Player2Tag, Player.Player2Slot);
        control.BlowText = VersusTemplates.BlowText();

        var rooms = world.Rooms.Templates;
        rooms.Add(control.Player1).Add(control.Player2).Add(t.Bomb);
        // Every name the referee throws must be here, or its objects would not show on this screen.
        foreach (var fruit in t.Fruits) rooms.Add(fruit);

        control.MainCreateFruits = AddLauncher(world, t);
        AddBlade(world, t, control);
        VersusHud.Build(world, control);
    }

    private static void AddCamera(World world) =>
        GameScene.AddMainCamera(world, new Vector3(0, 0, -10), new Color(0.06f, 0.04f, 0.03f)).FarClip = 100f;

    private static void AddBackground(World world)
    {
        // Keeps a saved number within the range 1 to 6: a stored 0 gives 1, a stored 9 gives 6.
        var dojo = Math.Clamp(SavedKeys.Dojo.Read(world.Preferences), 1, 6);
        var bg = world.CreateObject("Background");
        // At z 20 it lies 30 units from the camera at -10, inside the far clip of 100. The sort
        // order of -100 also puts it behind the play.
        bg.Transform.Position = new Vector3(0, 0, 20);
        bg.Transform.LocalScale = new Vector3(60f, 33.75f, 1);
        var r = bg.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Quad;
        r.Material = new Material { Name = "versus_bg", Texture = PlayArt.Background(dojo), Unlit = true };
        r.SortOrder = -100;
    }

    private static CREATE_FRUITS AddLauncher(World world, PlayTemplates t)
    {
        var go = world.CreateObject("CREATE_FRUITS");
        go.Transform.Position = GameScene.DispenserPosition;
        // The view id is a constant, not assigned at run time, so both devices address the same
        // launcher. The view is added before the launcher component, as on the player panels.
        go.AddComponent<NetworkView>().SceneViewId = CREATE_FRUITS.SceneViewId;
        GameScene.AddCatchVolume(go);
        var launcher = go.AddComponent<CREATE_FRUITS>();
        launcher.fruits = t.Fruits;
        launcher.bomb = t.Bomb;
        return launcher;
    }

    private static void AddBlade(World world, PlayTemplates t, ONLINECONTROL control) =>
        GameScene.CreateBlade(world, t).Sink = control;
}
