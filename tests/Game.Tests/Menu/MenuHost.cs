using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>
/// The real main menu ("menu") with the game's scene catalogue, driven frame by frame with real strokes,
/// clicks and typing.
/// </summary>
internal sealed class MenuHost : IDisposable
{
    /// <summary>A power of two, so whole and half seconds fall exactly on frame boundaries.</summary>
    public const float Frame = 1f / 32f;

    /// <summary>Seconds after start by which the items have dropped in and the rig has flown in.</summary>
    public const float Settled = 3f;

    public MenuHost(Action<IPreferenceStore>? prefs = null, IReadOnlyDictionary<string, string>? settings = null, int width = 1280, int height = 720,
        string? dataFolder = null)
    {
        Test = new GameTestHost(settings: settings, scenes: GameScenes.Catalog(), width: width, height: height, dataFolder: dataFolder);
        prefs?.Invoke(Test.Preferences);
        Host.LoadScene(GameScenes.Menu);
        Step();
        StartedAt = World.Time.Time - Frame;
    }

    /// <summary>A returning player: a name is stored, so no name question opens.</summary>
    public static MenuHost Returning(string name = "Bo", IReadOnlyDictionary<string, string>? settings = null, Action<IPreferenceStore>? prefs = null) =>
        new(p =>
        {
            SavedKeys.Username.Write(p, name);
            prefs?.Invoke(p);
        }, settings);

    public GameTestHost Test { get; }
    public GameHost Host => Test.Host;
    public World World => Test.World;
    public IPreferenceStore Prefs => Test.Preferences;
    public MainMenu Menu => World.FindComponent<MainMenu>() ?? throw new InvalidOperationException("no menu");

    /// <summary>Scaled time at which the scene started (the start of its first frame).</summary>
    public float StartedAt { get; }

    public float Elapsed => World.Time.Time - StartedAt;

    public void Step() => Host.Step(Frame);

    public void Step(float seconds) => Host.StepSeconds(seconds, Frame);

    public void StepTo(float elapsed)
    {
        while (Elapsed < elapsed - 1e-4f) Step();
    }

    public GameObject Item(string name) => World.Find(name) ?? throw new InvalidOperationException("no item " + name);

    public GameObject Get(string path) => World.Find(path) ?? throw new InvalidOperationException("nothing at " + path);

    public bool Active(string path) => World.Find(path) != null;

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A stroke from left to right across an item's body, one frame per step, released at the end.</summary>
    public void Cut(string item, float halfWidth = 140f) => Stroke(Item(item).Transform.Position, halfWidth);

    public void Stroke(Vector3 through, float halfWidth = 140f, int moves = 6)
    {
        var at = ScreenOf(through);
        Drag(at - new Vector2(halfWidth, 0), at + new Vector2(halfWidth, 0), moves);
    }

    public void Drag(Vector2 from, Vector2 to, int moves = 8)
    {
        CutAt = null;
        Host.Pointer.Press(from.X, from.Y);
        StepWatchingCut();
        for (var i = 1; i <= moves; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moves);
            Host.Pointer.MoveTo(p.X, p.Y);
            StepWatchingCut();
        }
        Host.Pointer.Release();
        StepWatchingCut();
    }

    /// <summary>Scaled time of the frame in which the last stroke took the items away, or null.</summary>
    public float? CutAt { get; private set; }

    private void StepWatchingCut()
    {
        Step();
        if (CutAt == null && ItemsAway()) CutAt = World.Time.Time;
    }

    /// <summary>Presses and releases the pointer on a widget, as a 20 ms click would.</summary>
    public void Click(string path)
    {
        var at = World.Ui.ScreenRectOf(Get(path).GetComponent<Widget>()!).Center;
        Host.Pointer.MoveTo(at.X, at.Y);
        Host.Pointer.Press(at.X, at.Y);
        Step();
        Host.Pointer.Release();
        Step();
    }

    public void Type(string text)
    {
        Host.Pointer.Type(text);
        Step();
    }

    public void Press(Key key)
    {
        Host.Pointer.PressKey(key);
        Step();
    }

    public string Text(string path) => Get(path).GetComponentInChildren<Label>()?.Text ?? throw new InvalidOperationException("no label at " + path);

    public TextInput Input(string name) => Get(name).GetComponent<TextInput>()!;

    public int Played(string clip) => Host.Sounds.Count(s => s.Clip == clip);

    public int PlayedStartingWith(string prefix) => Host.Sounds.Count(s => s.Clip.StartsWith(prefix, StringComparison.Ordinal));

    public int Count(string name) => World.Roots.Count(r => r.Name == name && !r.IsDestroyed);

    /// <summary>Whether every item holder stands where the scene put it.</summary>
    public bool ItemsShown()
    {
        var menu = Menu;
        for (var i = 0; i < menu.AllPos.Length; i++)
        {
            if (Vector3.Distance(menu.AllPos[i].Transform.Position, menu.ClonePos[i]) > 1e-3f) return false;
        }
        return menu.AllPos.Length == 5;
    }

    public bool ItemsAway() => Menu.AllPos.All(p => p.Transform.Position == MainMenu.AwayPosition);

    public void Dispose() => Test.Dispose();
}
