using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>
/// The replay of the game in progress, built frame by frame at the host's frame boundary. Frame lengths and
/// pointer positions are rounded to the format's units before the frame runs, so the game sees exactly
/// what is kept; the rounding of frame lengths is carried into the next frame, so game time keeps to real time.
/// The lists come from the session and serve one recording after another: a game's frames fill room made
/// at a scene load instead of growing it in play.
/// </summary>
internal sealed class ReplayRecording
{
    private readonly List<ReplayFrame> _frames;
    private readonly List<int> _pauses;
    private readonly List<uint> _checkpoints;
    private readonly ReplayTrace _trace;
    private readonly string _build;
    private double _carry;
    private float _step;
    private bool _paused;

    public ReplayRecording(ReplayStart start, string build, ReplayBuffers buffers)
    {
        Start = start;
        _build = build;
        _frames = buffers.Frames;
        _pauses = buffers.Pauses;
        _checkpoints = buffers.Checkpoints;
        _trace = buffers.Trace;
        _frames.Clear();
        _pauses.Clear();
        _checkpoints.Clear();
    }

    public ReplayStart Start { get; }

    public int FrameCount => _frames.Count;

    /// <summary>The recording reached the longest replay the format holds; it is not kept.</summary>
    public bool TooLong { get; private set; }

    public float BeginFrame(float seconds)
    {
        _carry += GameTime.ClampFrame(seconds);
        var units = Math.Clamp((int)Math.Round(_carry * ReplayFormat.StepUnitsPerSecond), 0, ReplayFormat.StepUnits(GameTime.MaxFrameSeconds));
        _carry -= units / (double)ReplayFormat.StepUnitsPerSecond;
        _step = ReplayFormat.StepSeconds(units);
        return _step;
    }

    public void InputSampled(World world, InputFrame input)
    {
        var p = input.PointerPosition;
        var x = ReplayFormat.PointerPixels(ReplayFormat.PointerUnits(p.X));
        var y = ReplayFormat.PointerPixels(ReplayFormat.PointerUnits(p.Y));
        input.PointerPosition = new System.Numerics.Vector2(x, y);
        var keys = 0;
        foreach (var k in input.KeysDown)
        {
            if (k is > Key.None and <= (Key)30) keys |= 1 << (int)k;
        }
        _frames.Add(new ReplayFrame(_step, input.PointerPressed, input.PointerTapped && !input.PointerPressed, input.PointerPosition,
            keys, world.Screen.Width, world.Screen.Height));
    }

    /// <summary>After the frame: notes a pause or a resume; false once the recording can hold no more frames.</summary>
    public bool EndFrame(World world)
    {
        if (_frames.Count % ReplayFormat.CheckpointFrames == 0) _checkpoints.Add(_trace.Fingerprint(world));
        if (storeAll.ispausedStatic != _paused)
        {
            _paused = storeAll.ispausedStatic;
            _pauses.Add(_frames.Count - 1);
        }
        if (_frames.Count < ReplayFormat.MaxFrames) return true;
        TooLong = true;
        return false;
    }

    public Replay Finish(ReplayClaim claim, bool internetWarningShown) => new()
    {
        Build = _build,
        Start = Start,
        Frames = _frames.ToArray(),
        PauseToggles = _pauses.ToArray(),
        Checkpoints = _checkpoints.ToArray(),
        InternetWarningShown = internetWarningShown,
        Claim = claim,
    };
}
