using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>A local clock that tests set to any day.</summary>
internal sealed class DayClock(DateTime now) : TimeProvider
{
    public DateTime Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => new(Now, TimeSpan.Zero);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>
/// The real selection screen ("classicMode") with the game's scene catalogue, driven frame by frame and
/// clicked through its real controls. Unless a test asks for the daily bonus, today's bonus counts as seen.
/// </summary>
internal sealed class SelectHost : IDisposable
{
    /// <summary>A power of two, so whole and half seconds fall exactly on frame boundaries.</summary>
    public const float Frame = 1f / 32f;

    public static readonly DateTime Today = new(2025, 3, 12, 15, 30, 0);

    public SelectHost(Action<IPreferenceStore>? prefs = null, int gameType = 0, bool dailyBonus = false,
        IReadOnlyDictionary<string, string>? settings = null)
    {
        Clock = new DayClock(Today);
        // No ad fills unless a test asks: a full-screen ad would cover the screen under test.
        settings ??= new Dictionary<string, string> { [AdSettings.Fill] = "never" };
        Test = new GameTestHost(settings: settings, scenes: GameScenes.Catalog(), clock: Clock);
        if (!dailyBonus) SavedKeys.LastDayChecked.Write(Prefs, SavedKeys.FormatDay(Today));
        prefs?.Invoke(Prefs);
        storeAll.gameType = gameType;
        Open();
    }

    public DayClock Clock { get; }
    public GameTestHost Test { get; }
    public GameHost Host => Test.Host;
    public World World => Test.World;
    public IPreferenceStore Prefs => Test.Preferences;
    public classicSelect Screen => classicSelect.instance ?? throw new InvalidOperationException("no selection screen");

    /// <summary>Loads "classicMode" and runs its first frame, in which the screen starts.</summary>
    public void Open()
    {
        Host.LoadScene(GameScenes.Select);
        Step();
    }

    /// <summary>Opens the screen and lets the panels settle.</summary>
    public void OpenAndSettle()
    {
        Open();
        Step(1.2f);
    }

    public void Step() => Host.Step(Frame);

    public void Step(float seconds) => Host.StepSeconds(seconds, Frame);

    public GameObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException("no active " + name);

    /// <summary>Presses and releases the pointer on a control, which must be the one under the pointer.</summary>
    public void Click(string name)
    {
        var go = Find(name);
        var at = World.Ui.ScreenRectOf(go.GetComponent<Widget>()!).Center;
        var under = World.Ui.ControlAt(at)?.GameObject;
        Assert.True(under == go, $"{name} is not the control under the pointer, {under?.Name ?? "nothing"} is");
        UiClicks.Click(Host, go, Step);
    }

    public void PressBack()
    {
        Host.Pointer.PressKey(Key.Escape);
        Step();
    }

    public bool Shown(string name) => World.Find(name) != null;

    public int Played(string clip) => Host.Sounds.Count(s => s.Clip == clip);

    public int SoundCount => Host.Sounds.Count;

    public int LogCount(string line) => Test.Log.Texts.Count(t => t == line);

    public void Dispose() => Test.Dispose();
}
