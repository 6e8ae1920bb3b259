/*
 * Turns a recorded game into bytes and back again. Encode packs the frames first, since the header
 * states their unpacked length, then writes the header and appends the packed bytes. TryDecode
 * goes the other way: TryReadHead checks the header, Brotli unpacks the rest, and TryDecodeBody
 * rebuilds the frames, pauses and checkpoints. Both body methods keep the same running step,
 * pointer and screen size from frame to frame and start them from the same values, so a change to
 * the order or meaning of a field has to be made on both sides at once.
 */
using System.IO.Compression;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>
/// Writes and reads the replay format (see README.md beside this file): a plain header that can be read
/// without unpacking anything, then the frames, delta-coded and packed with Brotli. Reading never throws:
/// it refuses with a reason.
/// </summary>
public static class ReplayCodec
{
    /// <summary>
    /// Quality and window matter to the encoder alone. The decoder takes no such settings, so
    /// changing them leaves older replays readable.
    /// </summary>
    private const int BrotliQuality = 9;

    // A world's clock at the start of a game: a hundred days of play is far beyond any real run.
    private const double MaxClockSeconds = 1e7;
    private const int BrotliWindow = 22;

    /// <summary>
    /// Pressed and tapped are the values themselves. The other four bits say which fields follow
    /// the flags byte, in the order step, pointer, keys, screen.
    /// </summary>
    private const byte FlagPressed = 1;
    private const byte FlagTapped = 2;
    private const byte FlagStep = 4;
    private const byte FlagPointer = 8;
    private const byte FlagKeys = 16;
    private const byte FlagScreen = 32;
    /// <summary>
    /// The sum of the six flags above (1+2+4+8+16+32). A new flag must be added here too, or the
    /// reader refuses each frame that carries it.
    /// </summary>
    private const byte KnownFlags = 63;

    /// <summary>
    /// Throws on a null replay. Values are cast and written without a range check, so the ranges
    /// TryReadHead and TryDecodeBody accept are the caller's to keep: a replay with no frames, for
    /// one, can be written but not read.
    /// </summary>
    public static byte[] Encode(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var body = EncodeBody(replay);
        // Sized for the worst case, so that frames which pack badly still fit.
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(body.Length)];
        if (!BrotliEncoder.TryCompress(body, packed, out var packedLength, BrotliQuality, BrotliWindow))
        {
            throw new InvalidOperationException("the frames did not pack");
        }
        var w = new ReplayWriter(128 + packedLength);
        // From here the order of the writes is the format: TryReadHead reads the same fields in
        // the same order.
        w.Bytes(ReplayFormat.Magic);
        w.UInt(ReplayFormat.Version);
        w.Text(replay.Build);
        var s = replay.Start;
        w.UInt((uint)s.GameType);
        w.UInt((uint)s.Dojo);
        w.UInt((uint)s.Blade);
        w.UInt((uint)s.PowerUp);
        w.UInt((uint)s.Level);
        w.Int32(s.Seed);
        w.UInt((uint)s.ScreenWidth);
        w.UInt((uint)s.ScreenHeight);
        w.Double(s.Clock.FrameTime);
        w.Double(s.Clock.FixedTime);
        w.Double(s.Clock.Accumulator);
        w.Double(s.Clock.UnscaledTime);
        w.Float(s.Clock.TimeScale);
        w.Float(s.Gravity.X);
        w.Float(s.Gravity.Y);
        w.Float(s.Gravity.Z);
        w.Byte(replay.InternetWarningShown ? (byte)1 : (byte)0);
        w.UInt((uint)replay.Claim.Score);
        w.UInt((uint)replay.Claim.Stars);
        w.UInt((uint)replay.Claim.End);
        w.UInt((uint)replay.Frames.Count);
        // Summed in stored units rather than taken from replay.Seconds, because TryDecode compares
        // this number exactly with its own sum.
        w.Double(StepTotal(replay.Frames));
        // The length before packing, which tells the reader how large a buffer to unpack into. The
        // packed length is not stored: the packed bytes run to the end of the data.
        w.UInt((uint)body.Length);
        w.Bytes(packed.AsSpan(0, packedLength));
        return w.Written.ToArray();
    }

    private static byte[] EncodeBody(Replay replay)
    {
        var w = new ReplayWriter(replay.Frames.Count * 4 + 16);
        // What the first frame is compared with. TryDecodeBody must start from the same zeros and
        // the same starting screen size.
        var step = 0;
        var x = 0;
        var y = 0;
        var width = replay.Start.ScreenWidth;
        var height = replay.Start.ScreenHeight;
        foreach (var f in replay.Frames)
        {
            // Converted to whole units before comparing, so the differences are exact and no
            // rounding error builds up over a long game.
            var fStep = ReplayFormat.StepUnits(f.Step);
            var fx = ReplayFormat.PointerUnits(f.Pointer.X);
            var fy = ReplayFormat.PointerUnits(f.Pointer.Y);
            var flags = (byte)0;
            if (f.Pressed) flags |= FlagPressed;
            if (f.Tapped) flags |= FlagTapped;
            if (fStep != step) flags |= FlagStep;
            if (fx != x || fy != y) flags |= FlagPointer;
            // Keys are not compared with the frame before: held keys are written again each frame,
            // and an absent field means none.
            if (f.Keys != 0) flags |= FlagKeys;
            if (f.ScreenWidth != width || f.ScreenHeight != height) flags |= FlagScreen;
            w.Byte(flags);
            // Steps of 100, 100 and 103 units are written as 100, nothing, and 3.
            if ((flags & FlagStep) != 0) w.Int(fStep - step);
            if ((flags & FlagPointer) != 0)
            {
                // Both differences are written even when the pointer moved along one axis only.
                w.Int(fx - x);
                w.Int(fy - y);
            }
            if ((flags & FlagKeys) != 0) w.UInt((uint)f.Keys);
            if ((flags & FlagScreen) != 0)
            {
                w.UInt((uint)f.ScreenWidth);
                w.UInt((uint)f.ScreenHeight);
            }
            (step, x, y, width, height) = (fStep, fx, fy, f.ScreenWidth, f.ScreenHeight);
        }
        w.UInt((uint)replay.PauseToggles.Count);
        var last = 0;
        foreach (var p in replay.PauseToggles)
        {
            // Gaps rather than indices: toggles at 30, 90 and 100 become 30, 60 and 10. The list
            // must be in ascending order.
            w.UInt((uint)(p - last));
            last = p;
        }
        w.UInt((uint)replay.Checkpoints.Count);
        foreach (var c in replay.Checkpoints) w.Int32((int)c);
        return w.Written.ToArray();
    }

    // NaN fails every comparison, so it is out of every range.
    private static bool InRange(double value, double min, double max) => value >= min && value <= max;

    /// <summary>Seconds the frames last, summed as the format stores them.</summary>
    private static double StepTotal(IReadOnlyList<ReplayFrame> frames)
    {
        // Adding integers gives the same total when writing and when reading, which a sum of
        // fractions of a second might not.
        long units = 0;
        foreach (var f in frames) units += ReplayFormat.StepUnits(f.Step);
        return units / (double)ReplayFormat.StepUnitsPerSecond;
    }

    /// <summary>Reads the header alone: magic, version, build, the start, the claim and the sizes.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> data, out ReplayHeader header, out string reason) =>
        TryReadHead(data, out header, out _, out _, out _, out reason);

    /// <summary>Reads a whole replay, frames and all.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out Replay? replay, out string reason)
    {
        replay = null;
        if (!TryReadHead(data, out var header, out var start, out var warning, out var body, out reason)) return false;
        var raw = new byte[body.RawLength];
        // Unpacking fails when the frames need more room than the header states; the length check
        // catches those that need less.
        if (!BrotliDecoder.TryDecompress(body.Packed, raw, out var written) || written != raw.Length)
        {
            reason = "cut short: the frames do not unpack";
            return false;
        }
        if (!TryDecodeBody(raw, header.Frames, start, out var frames, out var pauses, out var checkpoints, out reason)) return false;
        var seconds = StepTotal(frames);
        // Exact equality is meant: both sides divide the same integer sum. It relies on StepUnits
        // giving back the units that StepSeconds was given.
        if (seconds != header.GameSeconds)
        {
            reason = "the header's seconds do not match the frames";
            return false;
        }
        // The claim is copied from the header as it stands; only playing the replay, as
        // ReplayCheck.Verify does, shows whether it holds.
        replay = new Replay
        {
            Build = header.Build,
            Start = start,
            Frames = frames,
            PauseToggles = pauses,
            Checkpoints = checkpoints,
            InternetWarningShown = warning,
            Claim = new ReplayClaim(header.ClaimedScore, header.ClaimedStars, header.ClaimedEnd),
        };
        return true;
    }

    /// <summary>
    /// A ref struct because it holds a span over the caller's bytes, so the packed frames are
    /// passed on without a copy.
    /// </summary>
    private readonly ref struct PackedBody(int rawLength, ReadOnlySpan<byte> packed)
    {
        public int RawLength { get; } = rawLength;
        public ReadOnlySpan<byte> Packed { get; } = packed;
    }

    private static bool TryReadHead(ReadOnlySpan<byte> data, out ReplayHeader header, out ReplayStart start,
        out bool warning, out PackedBody body, out string reason)
    {
        header = null!;
        start = null!;
        warning = false;
        body = default;
        var r = new ReplayReader(data);
        if (!r.Bytes(4, out var magic) || !magic.SequenceEqual(ReplayFormat.Magic))
        {
            reason = "not a replay";
            return false;
        }
        if (!r.UInt(out var version))
        {
            reason = "cut short in the header";
            return false;
        }
        // Checked before any later field, since another version may lay those out differently.
        if (version != ReplayFormat.Version)
        {
            reason = $"format version {version}, this build reads {ReplayFormat.Version}";
            return false;
        }
        // Stands as the reason for each plain return below that sets none of its own.
        reason = "cut short or out of range in the header";
        if (!r.Text(ReplayFormat.MaxBuildBytes, out var build)) return false;
        if (!r.UInt(0, 1, out var gameType) || !r.UInt(0, 6, out var dojo) || !r.UInt(0, 5, out var blade)
            || !r.UInt(0, 1, out var powerUp) || !r.UInt(0, 4, out var level) || !r.Int32(out var seed)
            || !r.UInt(1, ReplayFormat.MaxScreenSide, out var width) || !r.UInt(1, ReplayFormat.MaxScreenSide, out var height))
        {
            return false;
        }
        if (!r.Double(out var frameTime) || !r.Double(out var fixedTime) || !r.Double(out var accumulator)
            || !r.Double(out var unscaledTime) || !r.Float(out var timeScale)
            || !r.Float(out var gx) || !r.Float(out var gy) || !r.Float(out var gz) || !r.Byte(out var warned))
        {
            return false;
        }
        // These fields were read whole but may still hold NaN, infinity or absurd values, which
        // would otherwise go into the game's clock and gravity.
        if (!InRange(frameTime, 0, MaxClockSeconds) || !InRange(fixedTime, 0, MaxClockSeconds) || !InRange(unscaledTime, 0, MaxClockSeconds)
            || !InRange(accumulator, 0, GameTime.FixedStep * GameTime.MaxFixedStepsPerFrame) || !InRange(timeScale, 0, 100)
            || !InRange(gx, -1000, 1000) || !InRange(gy, -1000, 1000) || !InRange(gz, -1000, 1000) || warned > 1)
        {
            reason = "a value in the header no game could hold";
            return false;
        }
        // The upper limits on frames and raw length also bound the arrays allocated later from
        // these two numbers.
        if (!r.UInt(0, ReplayFormat.MaxClaim, out var score) || !r.UInt(0, ReplayFormat.MaxClaim, out var stars)
            || !r.UInt(0, 3, out var end) || !r.UInt(1, ReplayFormat.MaxFrames, out var frames)
            || !r.Double(out var seconds) || !double.IsFinite(seconds) || seconds < 0
            || !r.UInt(1, ReplayFormat.MaxBodyBytes, out var rawLength))
        {
            return false;
        }
        if (r.Left == 0)
        {
            reason = "cut short: no frames";
            return false;
        }
        start = new ReplayStart(gameType, dojo, blade, powerUp, level, seed, width, height,
            new ClockState(frameTime, fixedTime, accumulator, unscaledTime, timeScale), new Vector3(gx, gy, gz));
        warning = warned == 1;
        header = new ReplayHeader(ReplayFormat.Version, build, gameType, score, stars,
            frames, seconds, (ReplayEnd)end, dojo, blade, powerUp);
        body = new PackedBody(rawLength, r.Rest);
        reason = "";
        return true;
    }

    /// <summary>
    /// Mirrors EncodeBody. The results stay empty until everything has been checked, so a refusal
    /// hands out no half-read frames.
    /// </summary>
    private static bool TryDecodeBody(ReadOnlySpan<byte> raw, int count, ReplayStart start,
        out ReplayFrame[] frames, out int[] pauses, out uint[] checkpoints, out string reason)
    {
        frames = [];
        pauses = [];
        checkpoints = [];
        reason = "the frames are damaged";
        var r = new ReplayReader(raw);
        var list = new ReplayFrame[count];
        var step = 0;
        var x = 0;
        var y = 0;
        var width = start.ScreenWidth;
        var height = start.ScreenHeight;
        var maxStep = ReplayFormat.StepUnits(GameTime.MaxFrameSeconds);
        var maxPointer = ReplayFormat.PointerUnits(ReplayFormat.MaxPointerPixels);
        for (var i = 0; i < count; i++)
        {
            if (!r.Byte(out var flags) || (flags & ~KnownFlags) != 0) return false;
            if ((flags & FlagStep) != 0)
            {
                if (!r.Int(out var d)) return false;
                // Added as long so that a huge difference cannot wrap round into the valid range.
                // At step 5, a difference of -6 gives -1 and is refused.
                var next = (long)step + d;
                if (next < 0 || next > maxStep) return false;
                step = (int)next;
            }
            if ((flags & FlagPointer) != 0)
            {
                if (!r.Int(out var dx) || !r.Int(out var dy)) return false;
                long nx = (long)x + dx, ny = (long)y + dy;
                // The limit applies on both sides of zero, so a pointer somewhat outside the
                // window is still valid.
                if (Math.Abs(nx) > maxPointer || Math.Abs(ny) > maxPointer) return false;
                (x, y) = ((int)nx, (int)ny);
            }
            var keys = 0;
            // The flag with a value of zero is refused, as the encoder sets it only when there are
            // keys.
            if ((flags & FlagKeys) != 0 && !r.UInt(1, int.MaxValue, out keys)) return false;
            // Width and height outlive the loop pass: a frame without this flag keeps the size of
            // the one before.
            if ((flags & FlagScreen) != 0
                && (!r.UInt(1, ReplayFormat.MaxScreenSide, out width) || !r.UInt(1, ReplayFormat.MaxScreenSide, out height)))
            {
                return false;
            }
            list[i] = new ReplayFrame(ReplayFormat.StepSeconds(step), (flags & FlagPressed) != 0, (flags & FlagTapped) != 0,
                new Vector2(ReplayFormat.PointerPixels(x), ReplayFormat.PointerPixels(y)), keys, width, height);
        }
        if (!r.UInt(0, (uint)count, out var pauseCount)) return false;
        var toggles = new int[pauseCount];
        long at = 0;
        for (var i = 0; i < pauseCount; i++)
        {
            if (!r.UInt(out var d)) return false;
            at += d;
            // Toggles must rise and stay below the frame count; only the first gap may be zero,
            // for a toggle at frame 0. With 100 frames, gaps 0, 40 and 60 give 0, 40, then 100,
            // which is refused.
            if (at >= count || (i > 0 && d == 0)) return false;
            toggles[i] = (int)at;
        }
        // The count must be exactly one per full run of CheckpointFrames: 150 frames at 60 each
        // need 2. Checking it first also bounds the array below.
        if (!r.UInt(out var checkpointCount) || checkpointCount != count / ReplayFormat.CheckpointFrames) return false;
        var prints = new uint[checkpointCount];
        for (var i = 0; i < prints.Length; i++)
        {
            if (!r.Int32(out var c)) return false;
            prints[i] = (uint)c;
        }
        // The body must be used up exactly; leftover bytes mean that it and its counts disagree.
        if (r.Left != 0)
        {
            reason = "bytes after the frames";
            return false;
        }
        frames = list;
        pauses = toggles;
        checkpoints = prints;
        reason = "";
        return true;
    }
}
