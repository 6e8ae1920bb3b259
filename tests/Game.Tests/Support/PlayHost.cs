using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>
/// The real play scene ("game") with the game's scene catalogue, driven frame by frame. The launcher
/// throws nothing, so that only what a test does ends the game; its catch volume still counts lost fruit.
/// </summary>
internal sealed class PlayHost : IDisposable
{
    /// <summary>A power of two, so whole and half seconds fall exactly on frame boundaries.</summary>
    public const float Frame = 1f / 32f;

    public PlayHost(Action<IPreferenceStore>? prefs = null, int gameType = 0, IReadOnlyDictionary<string, string>? settings = null)
    {
        Test = new GameTestHost(settings: settings, scenes: GameScenes.Catalog());
        prefs?.Invoke(Test.Preferences);
        storeAll.gameType = gameType;
        // The ads come up with the first screen of a run, before any game, as they do from the menu.
        AdsBootstrap.Ensure(World);
        Host.StepSeconds(1f, Frame);
        StartGame();
    }

    public GameTestHost Test { get; }
    public GameHost Host => Test.Host;
    public World World => Test.World;
    public IPreferenceStore Prefs => Test.Preferences;
    public GameControl Control => GameControl.instance ?? throw new InvalidOperationException("no game controller");

    /// <summary>Scaled time at which the controller started.</summary>
    public float StartedAt { get; private set; }

    /// <summary>Seconds since the controller started.</summary>
    public float Elapsed => World.Time.Time - StartedAt;

    /// <summary>Loads "game" and runs its first frame, in which every object of the scene starts.</summary>
    public void StartGame()
    {
        Host.LoadScene(GameScene.Name);
        var dispenser = Dispenser;
        dispenser.started = true;
        dispenser.timer = float.MaxValue;
        Step();
        StartedAt = World.Time.Time;
    }

    public FruitDispenser Dispenser => World.FindComponent<FruitDispenser>() ?? throw new InvalidOperationException("no dispenser");

    public void Step() => Host.Step(Frame);

    public void Step(float seconds) => Host.StepSeconds(seconds, Frame);

    /// <summary>Steps until <see cref="Elapsed"/> reaches the given seconds.</summary>
    public void StepTo(float elapsed)
    {
        while (Elapsed < elapsed - 1e-4f) Step();
    }

    /// <summary>The highest alpha a widget reaches over the coming seconds.</summary>
    public float PeakAlpha(GameObject? obj, float seconds)
    {
        var widget = obj?.GetComponent<Widget>() ?? throw new InvalidOperationException("no widget");
        var peak = widget.Alpha;
        for (var end = Elapsed + seconds; Elapsed < end - 1e-4f;)
        {
            Step();
            peak = Math.Max(peak, widget.Alpha);
        }
        return peak;
    }

    /// <summary>Cuts a real bomb with the blade, as a swipe through it would.</summary>
    public void CutBomb()
    {
        var bomb = World.Instantiate(Dispenser.bomb!, new Vector3(0, 0, 0), Quaternion.Identity);
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        Assert.True(World.Physics.Raycast(ray, out var hit, 100f, BladeControl.SliceLayerMask));
        Assert.Same(bomb, hit.GameObject);
        World.FindComponent<MouseControl>()!.BlowObject(hit);
        Step();
    }

    /// <summary>Drops a fruit into the launcher's catch volume under the screen.</summary>
    public void LoseFruit()
    {
        var d = Dispenser;
        World.Instantiate(d.fruits[0], d.Transform.Position + new Vector3(0, -3.5f, 2), Quaternion.Identity);
        Step();
        Step();
    }

    /// <summary>Ends the game as the launcher and the blade do, and runs the frame in which the lose panel opens.</summary>
    public void Lose()
    {
        storeAll.islosedStatic = true;
        Step();
    }

    /// <summary>Presses and releases the pointer on a button of the screen.</summary>
    public void Click(GameObject button) => UiClicks.Click(Host, button, Step);


    public void PressBack()
    {
        Host.Pointer.PressKey(Key.Escape);
        Step();
    }

    public static string Text(GameObject? obj) =>
        obj?.GetComponentInChildren<Label>()?.Text ?? throw new InvalidOperationException("no label");

    public GameObject Child(GameObject? parent, string name) =>
        parent?.Transform.Find(name)?.GameObject ?? throw new InvalidOperationException("no " + name);

    public int LogCount(string line) => Test.Log.Texts.Count(t => t == line);

    public void Dispose() => Test.Dispose();
}
