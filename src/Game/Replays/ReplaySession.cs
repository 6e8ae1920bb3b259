using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>
/// The host's frame hook for single games: it records every game of the play scene, from the moment the
/// scene is built to the end of the tally (or until the scene is left), and it plays a replay in place of
/// the clock and the pointer. At most one per process: the play scene reaches it through <see cref="Current"/>,
/// as it reaches the game's other process-wide state.
/// </summary>
public sealed class ReplaySession : IFrameHook
{
    private readonly GameHost _host;
    private ReplayRecording? _recording;
    private ReplayBuffers? _buffers;
    private ReplayPlayback? _playback;
    private (Replay replay, bool exactScreen, string? player)? _pending;
    private int _watchGeneration = -1;
    private bool _realPressed;
    private PlayStatics? _watcherStatics;
    private ClockState _watcherClock;
    private double _watchedSeconds;
    private int _generation;
    private int _frameGeneration = -1;
    private ReplayClaim _claim;
    private bool _warningShown;
    private bool _newBest;

    private ReplaySession(GameHost host, bool record)
    {
        _host = host;
        Records = record;
    }

    /// <summary>The session of the running host, if one is attached.</summary>
    public static ReplaySession? Current { get; private set; }

    /// <summary>Whether games played by the player are recorded.</summary>
    public bool Records { get; }

    /// <summary>A replay is being played in the play scene.</summary>
    public bool Playing => _playback != null;

    /// <summary>The play scene holds a replayed game, still playing or played to its end and being watched.</summary>
    public bool ReplayedGame => _playback != null || (_watchGeneration >= 0 && _watchGeneration == _generation);

    /// <summary>The replay being played, or null.</summary>
    public Replay? PlayingReplay => _playback?.Replay;

    /// <summary>Whose game is being watched in the window (null headless, and when nothing is watched).</summary>
    public string? WatchedPlayer { get; private set; }

    /// <summary>Raised on the main thread when a game's recording is complete.</summary>
    public event Action<RecordedGame>? GameRecorded;

    /// <summary>Raised at the end of every frame.</summary>
    public event Action<World>? FrameEnded;

    /// <summary>The world of the host the session is attached to.</summary>
    public World World => _host.World;

    /// <summary>Raised on the main thread when a replay has played to its end or its scene was left.</summary>
    public event Action<PlaybackResult>? PlaybackEnded;

    /// <summary>Hooks a session into the host's frames and makes it the current one.</summary>
    public static ReplaySession Attach(GameHost host, bool record = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        var session = new ReplaySession(host, record);
        host.FrameHook = session;
        Current = session;
        return session;
    }

    internal static void ResetStatics() => Current = null;

    /// <summary>Unhooks the session; nothing more is recorded or played.</summary>
    public void Detach()
    {
        if (_host.FrameHook == this) _host.FrameHook = null;
        if (Current == this) Current = null;
    }

    /// <summary>
    /// Plays the replay in the next play scene built, which the caller loads. With <paramref name="exactScreen"/>
    /// the world's screen takes the recorded size (headless); otherwise the recorded pointer is fitted to the
    /// window's size.
    /// </summary>
    public void Play(Replay replay, bool exactScreen, string? player = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        _pending = (replay, exactScreen, player);
    }

    /// <summary>Called by the play scene as it is built, after the last game's counters are cleared.</summary>
    internal void GameBuilt(World world)
    {
        CompleteRecording();
        EndPlayback();
        if (_pending == null) RestoreWatcher(world);
        _generation++;
        _claim = default;
        _warningShown = false;
        _newBest = false;
        WatchedPlayer = null;
        if (_pending is { } pending)
        {
            _pending = null;
            StartPlayback(world, pending.replay, pending.exactScreen);
            if (pending.player != null)
            {
                WatchedPlayer = pending.player;
                _watchGeneration = _generation;
                WatchBanner.Build(world, pending.player);
            }
            return;
        }
        if (!Records) return;
        var seed = world.Random.Range(int.MinValue, int.MaxValue);
        world.Random.Reseed(seed);
        var prefs = world.Preferences;
        var start = new ReplayStart(
            storeAll.gameType, SavedKeys.Dojo.Read(prefs), SavedKeys.Blade.Read(prefs), SavedKeys.BoughtDeflectCost.Read(prefs),
            SharedSettings.LoadLevel, seed, world.Screen.Width, world.Screen.Height, world.Time.Capture(), world.Physics.Gravity);
        if (!Valid(start)) return;
        _recording = new ReplayRecording(start, ReplayCheck.Build, _buffers ??= new ReplayBuffers());
    }

    // Choices out of the format's range (a hand-edited save) are played but not recorded.
    private static bool Valid(ReplayStart s) =>
        s.GameType is 0 or 1 && s.Dojo is >= 0 and <= 6 && s.Blade is >= 0 and <= 5 && s.PowerUp is 0 or 1 && s.Level is >= 0 and <= 4;

    private void StartPlayback(World world, Replay replay, bool exactScreen)
    {
        _watcherStatics ??= PlayStatics.Take();
        _watcherClock = world.Time.Capture();
        var s = replay.Start;
        storeAll.gameType = s.GameType;
        SharedSettings.LoadLevel = s.Level;
        classicSelect.dojoStyle = s.Dojo;
        GameControl.ShowInternetWarning = replay.InternetWarningShown;
        world.Random.Reseed(s.Seed);
        world.Time.Restore(s.Clock);
        world.Physics.Gravity = s.Gravity;
        if (exactScreen) world.Screen.Resize(s.ScreenWidth, s.ScreenHeight);
        _playback = new ReplayPlayback(replay, exactScreen);
    }

    /// <summary>Called by the play scene's control as it starts: a replay plays with its own choices, not the player's.</summary>
    internal void ApplyChoices()
    {
        if (_playback == null) return;
        var s = _playback.Replay.Start;
        storeAll.bladeStyle = s.Blade;
        storeAll.dojoStyle = s.Dojo;
        storeAll.boughtDeflectCost = s.PowerUp;
    }

    /// <summary>Called by the play scene's control as it goes: what the game came to, before the next scene clears it.</summary>
    internal void GameClosing() => TakeClaim();

    private void TakeClaim()
    {
        var control = GameControl.instance;
        _claim = new ReplayClaim(storeAll.scoreStatic, control?.StarsEarned ?? 0, EndNow());
        if (control == null) return;
        _warningShown |= control.InternetWarningShown;
        _newBest |= control.NewBest;
    }

    private static ReplayEnd EndNow()
    {
        if (!storeAll.islosedStatic) return ReplayEnd.Unfinished;
        if (storeAll.numberBomb <= 0) return ReplayEnd.Bomb;
        if (storeAll.droped_fruitStatic >= 3) return ReplayEnd.Fruit;
        if (storeAll.gameType == 1 && storeAll.timeCountDown <= 0) return ReplayEnd.Clock;
        return ReplayEnd.Unfinished;
    }

    float IFrameHook.BeginFrame(World world, float seconds)
    {
        if (_playback != null)
        {
            _frameGeneration = _generation;
            return _playback.BeginFrame(world);
        }
        if (_recording != null)
        {
            _frameGeneration = _generation;
            return _recording.BeginFrame(seconds);
        }
        _frameGeneration = _watchGeneration == _generation ? _generation : -1;
        return seconds;
    }

    void IFrameHook.InputSampled(World world, InputFrame input)
    {
        if (_frameGeneration != _generation) return;
        if (_watchGeneration == _generation && world.SceneName == GameScene.Name)
        {
            WatcherInput(world, input);
            // Past the replay's end the watched game stays someone else's: the watcher only leaves it.
            if (_playback == null)
            {
                input.PointerPressed = false;
                input.PointerTapped = false;
                input.KeysDown.Clear();
            }
        }
        if (_playback != null) _playback.InputSampled(world, input);
        else _recording?.InputSampled(world, input);
    }

    void IFrameHook.EndFrame(World world)
    {
        FrameEnded?.Invoke(world);
        var inGame = world.SceneName == GameScene.Name;
        if (!inGame && _playback == null)
        {
            RestoreWatcher(world);
            _watchGeneration = -1;
        }
        // A frame that began in a game replaced during it was closed as that game ended.
        if (_frameGeneration != _generation || _frameGeneration < 0) return;
        _frameGeneration = -1;
        if (inGame) TakeClaim();
        var tallyDone = inGame && GameControl.instance is { TallyDone: true };
        if (_recording != null && (!_recording.EndFrame(world) || !inGame || tallyDone)) CompleteRecording();
        if (_playback != null)
        {
            _playback.EndFrame(world);
            if (_playback.Done || !inGame) EndPlayback();
            if (!inGame) RestoreWatcher(world);
        }
    }

    // The watcher's own Escape, or a click on the banner's back control, leaves for the menu; the watcher's
    // input never reaches the watched game while it plays.
    private void WatcherInput(World world, InputFrame input)
    {
        var wentDown = (input.PointerPressed || input.PointerTapped) && !_realPressed;
        _realPressed = input.PointerPressed;
        var back = input.KeysDown.Contains(Key.Escape)
            || (wentDown && WatchBanner.BackRect(world) is { } rect && rect.Contains(input.PointerPosition));
        if (!back) return;
        input.KeysDown.Remove(Key.Escape);
        input.PointerPressed = false;
        input.PointerTapped = false;
        world.LoadScene(GameScenes.Menu);
    }

    private void CompleteRecording()
    {
        var recording = _recording;
        if (recording == null) return;
        _recording = null;
        if (recording.TooLong || recording.FrameCount == 0) return;
        var replay = recording.Finish(_claim, _warningShown);
        GameRecorded?.Invoke(new RecordedGame(replay, _newBest, _claim.End != ReplayEnd.Unfinished));
    }

    private void EndPlayback()
    {
        var playback = _playback;
        if (playback == null) return;
        _playback = null;
        _watchedSeconds = playback.Replay.Seconds;
        if (WatchedPlayer != null)
        {
            var claim = playback.Replay.Claim;
            _host.World.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"replay: watched game of {WatchedPlayer} came to score {_claim.Score}, stars {_claim.Stars}, end {_claim.End}; it claims {claim.Score}, {claim.Stars}, {claim.End}"));
        }
        PlaybackEnded?.Invoke(new PlaybackResult(playback.Replay, _claim, playback.Played, playback.PauseStrayedAt, playback.TraceStrayedAt));
    }

    // Once the watched game's scene is gone: the player's own values and a clock that never went backwards.
    private void RestoreWatcher(World world)
    {
        if (_watcherStatics == null) return;
        _watcherStatics.Put();
        _watcherStatics = null;
        var c = _watcherClock;
        var played = _watchedSeconds;
        world.Time.Restore(c with { FrameTime = c.FrameTime + played, FixedTime = c.FixedTime + played, UnscaledTime = c.UnscaledTime + played });
    }
}
