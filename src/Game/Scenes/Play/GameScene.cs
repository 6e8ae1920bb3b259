using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The single-player play scene, "game": camera, backdrop, dispenser, blade, scripts and HUD.</summary>
public static class GameScene
{
    public const string Name = "game";

    /// <summary>The main camera's vertical field of view: launches from x -4.5 to 4.5 and their highest points stay in the picture.</summary>
    public const float FieldOfView = 40f;

    /// <summary>Where fruit is launched from: just below the picture's bottom edge.</summary>
    public static readonly Vector3 DispenserPosition = new(0, -4.8f, 0);

    /// <summary>The launcher's trigger that catches what falls back uncut; the single and the versus launcher share it.</summary>
    public static void AddCatchVolume(GameObject launcher)
    {
        var catchVolume = launcher.AddComponent<BoxCollider>();
        catchVolume.IsTrigger = true;
        // Under the launch line: what is thrown up never starts inside it, what falls back always crosses it.
        catchVolume.Center = new Vector3(0, -3.5f, 2);
        catchVolume.Size = new Vector3(60, 2, 30);
    }

    private static readonly Lazy<PlayTemplates> Templates = new(PlayTemplates.Create);

    public static void Build(World world)
    {
        // The counters of the last game are cleared before any object of this scene starts.
        storeAll.ResetForNewGame();
        // Started straight from the command line, with no selection screen before it: show the saved dojo.
        if (classicSelect.instance == null) classicSelect.dojoStyle = SavedKeys.Dojo.Read(world.Preferences);
        // Records this game, or sets up the replay to be played in it, before anything of the play draws a number.
        Replays.ReplaySession.Current?.GameBuilt(world);
        var t = Templates.Value;
        t.Prewarm(world);

        AddCamera(world);
        AddBackgrounds(world);

        var scripts = world.CreateObject("MainScripts");
        scripts.AddComponent<Timer>();
        scripts.AddComponent<PrepareLevel>();
        var control = world.CreateObject("GameController").AddComponent<GameControl>();
        control.click_btn = PlayArt.Sound("click");
        control.starSoundFx1 = PlayArt.Sound("ding_1");
        control.starSoundFx2 = PlayArt.Sound("ding_2");
        control.x2FxIn = PlayArt.Sound("x2_in");
        control.x2FxOut = PlayArt.Sound("x2_out");
        control.starFx = PlayArt.Sound("fanfare");

        var dispenser = AddDispenser(world, t);
        AddBlade(world, t);
        GameHud.Build(world, control, dispenser);
    }

    private static void AddCamera(World world) => AddMainCamera(world, new Vector3(0, 0, -10), new Color(0.06f, 0.04f, 0.03f)).FarClip = 100f;

    /// <summary>The scene's main camera, tagged and at the play's field of view; every screen makes its own.</summary>
    public static Camera AddMainCamera(World world, Vector3 at, Color clear)
    {
        var go = world.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = at;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.IsMain = true;
        cam.ClearColor = clear;
        return cam;
    }

    private static void AddBackgrounds(World world)
    {
        var holder = world.CreateObject("Backgrounds");
        var effect = holder.AddComponent<effectController>();
        var bgs = new GameObject[6];
        for (var i = 0; i < 6; i++)
        {
            var bg = world.CreateObject("bg" + (i + 1), holder.Transform);
            // Far behind the fruit, and wide enough at that depth to fill a 21:9 window.
            bg.Transform.Position = new Vector3(0, 0, 20);
            bg.Transform.LocalScale = new Vector3(60f, 33.75f, 1);
            var r = bg.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Quad;
            r.Material = new Material { Name = "bg" + (i + 1), Texture = PlayArt.Background(i + 1), Unlit = true };
            r.SortOrder = -100;
            bgs[i] = bg;
        }
        (effect.bg1, effect.bg2, effect.bg3, effect.bg4, effect.bg5, effect.bg6) = (bgs[0], bgs[1], bgs[2], bgs[3], bgs[4], bgs[5]);
    }

    private static FruitDispenser AddDispenser(World world, PlayTemplates t)
    {
        var go = world.CreateObject("FruitDispenser");
        go.Transform.Position = DispenserPosition;
        go.AddComponent<AudioSource>();
        AddCatchVolume(go);
        var d = go.AddComponent<FruitDispenser>();
        d.fruits = t.Fruits;
        d.bomb = t.Bomb;
        d.deleted_template = t.LostMarker;
        d.sfx = PlayArt.Sound("launch");
        d.droped_audio = PlayArt.Sound("drop");
        return d;
    }

    private static void AddBlade(World world, PlayTemplates t)
    {
        var blade = CreateBlade(world, t);
        blade.GameObject.AddComponent<EndLevelScript>();
        blade.comboFX = PlayArt.Sound("combo");
        blade.comboTexture = t.ComboBanners;
    }

    /// <summary>The play screens' blade: its trail, swing sound, splats and splashes; each screen adds what it scores with.</summary>
    internal static MouseControl CreateBlade(World world, PlayTemplates t)
    {
        var go = world.CreateObject("MouseControl");
        go.AddComponent<AudioSource>();
        var trail = go.AddComponent<LineRenderer>();
        trail.PositionCount = BladeControl.TrailLength;
        trail.StartWidth = 0.06f;
        trail.EndWidth = 0.62f;
        trail.EndCapSegments = 8;
        trail.Blend = BlendMode.Additive;
        trail.Texture = PlayArt.Trail;
        trail.SortOrder = 100;
        var blade = go.AddComponent<MouseControl>();
        blade.trail = trail;
        blade.swingSfx = PlayArt.Sound("swing_1");
        blade.splatSfx = PlayArt.Splats;
        blade.splashTemplates = t.Splashes;
        blade.splashFlatTemplates = t.Stains;
        return blade;
    }
}
