/*
 * Takes one recorded bot game, spoils it in one way per case and checks that ReplayCheck.Verify
 * turns it down with a fitting reason. Some cases change the replay object and encode it again,
 * giving well-formed bytes with false content; others damage the encoded bytes themselves. The
 * recording is made once, on first use, and shared, so helpers build copies and leave it
 * unchanged. Two further tests check that the untouched recording reads back as written and that
 * random bit flips cause no exception.
 */
using System.Numerics;
using Zandorik.Game.Replays;

namespace Zandorik.Game.Tests;

/// <summary>Replays changed after recording, as a cheat would change them: each is refused, with a reason.</summary>
public class ReplayTamperTests
{
    // One real bot game, recorded once for every case.
    private static readonly Lazy<Replay> Recorded = new(() => BotGames.Record(1, _ => 1f / 60f).Single().Replay);

    /// <summary>
    /// Null arguments keep the recording's own value. When frames are given, the checkpoints are
    /// cut to the number of full intervals the new list holds, so a shortened game does not carry
    /// fingerprints for frames it no longer has; a longer list keeps them all.
    /// </summary>
    private static Replay Copy(Replay r, ReplayFrame[]? frames = null, ReplayClaim? claim = null, string? build = null, int[]? pauses = null)
    {
        return new Replay
        {
            Build = build ?? r.Build,
            Start = r.Start,
            Frames = frames ?? r.Frames,
            PauseToggles = pauses ?? r.PauseToggles,
            Checkpoints = frames == null ? r.Checkpoints : r.Checkpoints.Take(frames.Length / ReplayFormat.CheckpointFrames).ToArray(),
            InternetWarningShown = r.InternetWarningShown,
            Claim = claim ?? r.Claim,
        };
    }

    /// <summary>
    /// Replaces the starting state alone; frames, checkpoints and claim stay as recorded, so a
    /// refusal must come from the start values.
    /// </summary>
    private static Replay CopyStart(Replay r, ReplayStart start)
    {
        return new Replay
        {
            Build = r.Build,
            Start = start,
            Frames = r.Frames,
            PauseToggles = r.PauseToggles,
            Checkpoints = r.Checkpoints,
            InternetWarningShown = r.InternetWarningShown,
            Claim = r.Claim,
        };
    }

    // A pressed frame that lays a trail point just before a fingerprint is taken.
    private static int PressedBeforeCheckpoint(Replay r)
    {
        // Visits the last frame of each checkpoint interval: with an interval of N these are
        // indices N - 1, 2N - 1 and so on.
        for (var i = ReplayFormat.CheckpointFrames - 1; i < r.Frames.Count; i += ReplayFormat.CheckpointFrames)
        {
            // Both frames must be pressed and the pointer must have moved between them, so that a
            // change to this frame alters a stroke in progress and not an idle pointer.
            if (r.Frames[i].Pressed && r.Frames[i - 1].Pressed && r.Frames[i].Pointer != r.Frames[i - 1].Pointer) return i;
        }
        throw new InvalidOperationException("no stroke crosses a checkpoint");
    }

    /// <summary>
    /// The second value is text the refusal must contain. An empty one accepts whichever reason is
    /// given, though the test still demands that there is one.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "score claimed higher", "claims" },
        { "stars claimed higher", "claims" },
        { "end claimed otherwise", "claims" },
        { "a frame removed", "strayed" },
        { "a pointer moved", "strayed" },
        { "a pause made up", "pauses strayed" },
        { "another build", "recorded by build" },
        { "frames cut off the end", "" },
        { "bytes cut off the end", "cut short" },
        { "far too large", "too large" },
        { "not a replay", "not a replay" },
        { "a newer format", "format version" },
        { "more frames in the header than the body holds", "" },
        { "a body that unpacks to more than it says", "" },
        { "a clock no game could hold", "no game could hold" },
        { "a NaN gravity", "no game could hold" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tampered_replay_is_refused(string tamper, string reasonHas)
    {
        var r = Recorded.Value;
        var frames = r.Frames.ToList();
        // The last arm serves the body that unpacks to more than it says, and would also catch a
        // misspelt case name. The made-up pause replaces the whole list of toggles, and the
        // oversized case adds MaxBytes zeros, so it exceeds the limit however small the recording
        // is.
        byte[] bytes = tamper switch
        {
            "score claimed higher" => Encode(Copy(r, claim: r.Claim with { Score = r.Claim.Score + 1 })),
            "stars claimed higher" => Encode(Copy(r, claim: r.Claim with { Stars = r.Claim.Stars + 5 })),
            "end claimed otherwise" => Encode(Copy(r, claim: r.Claim with { End = ReplayEnd.Clock })),
            "a frame removed" => Encode(Copy(r, frames: Without(frames, frames.Count / 2))),
            "a pointer moved" => Encode(Copy(r, frames: Moved(frames, PressedBeforeCheckpoint(r), new Vector2(300, 120)))),
            "a pause made up" => Encode(Copy(r, pauses: [frames.Count / 3])),
            "another build" => Encode(Copy(r, build: "0.9-000000000000000000000000")),
            "frames cut off the end" => Encode(Copy(r, frames: frames.Take(frames.Count * 2 / 3).ToArray())),
            "bytes cut off the end" => Encode(r)[..^40],
            "far too large" => [.. Encode(r), .. new byte[ReplayCheck.MaxBytes]],
            "not a replay" => "GET /savedata HTTP/1.1\r\n\r\n"u8.ToArray(),
            "a newer format" => Patched(Encode(r), 4, ReplayFormat.Version + 1),
            "more frames in the header than the body holds" => FrameCountLie(r),
            "a clock no game could hold" => Encode(CopyStart(r, r.Start with { Clock = r.Start.Clock with { FrameTime = 1e300, Accumulator = 50 } })),
            "a NaN gravity" => Encode(CopyStart(r, r.Start with { Gravity = new Vector3(float.NaN, -6, 0) })),
            _ => BodyLengthLie(r),
        };
        var verdict = ReplayCheck.Verify(bytes);
        Assert.False(verdict.Reproduced, $"{tamper}: reproduced");
        // Needed besides the next check, because an empty reasonHas is contained in any string.
        Assert.False(string.IsNullOrEmpty(verdict.Reason));
        Assert.Contains(reasonHas, verdict.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void The_untouched_recording_and_its_header_read_back_as_written()
    {
        var r = Recorded.Value;
        var bytes = Encode(r);
        // The header is read on its own first, and its fields must agree with the full replay
        // decoded below.
        Assert.True(ReplayCheck.TryReadHeader(bytes, out var header, out var reason), reason);
        Assert.Equal((ReplayCheck.Build, r.Claim.Score, r.Claim.Stars, r.Frames.Count, r.Claim.End),
            (header.Build, header.ClaimedScore, header.ClaimedStars, header.Frames, header.ClaimedEnd));
        Assert.True(ReplayCodec.TryDecode(bytes, out var back, out reason), reason);
        Assert.Equal(r.Frames, back!.Frames);
        Assert.Equal(r.Checkpoints, back.Checkpoints);
        Assert.Equal(r.Start, back.Start);
        Assert.True(ReplayCheck.Verify(bytes).Reproduced);
    }

    [Fact]
    public void Damage_anywhere_in_the_bytes_is_refused_or_played_without_throwing()
    {
        var bytes = Encode(Recorded.Value);
        // A fixed seed damages the same places on each run with the same recording, so a failure
        // can be repeated.
        var random = new Random(5);
        for (var i = 0; i < 40; i++)
        {
            // A fresh clone per round keeps the damage to a single bit; flips would otherwise pile
            // up.
            var damaged = (byte[])bytes.Clone();
            // Flips one bit out of eight: with a shift of 2, for example, 0x0F becomes 0x0B.
            damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
            var verdict = ReplayCheck.Verify(damaged);
            // A flipped bit may happen to change nothing that counts, so a reproduced result is
            // allowed; if it is not reproduced there must be a reason. An exception from Verify
            // fails the test by itself.
            Assert.True(verdict.Reproduced || verdict.Reason != null);
        }
    }

    private static byte[] Encode(Replay r) => ReplayCodec.Encode(r);

    /// <summary>
    /// Later frames move up by one, so from the gap on the game gets its input a frame early.
    /// </summary>
    private static ReplayFrame[] Without(List<ReplayFrame> frames, int index)
    {
        var copy = new List<ReplayFrame>(frames);
        copy.RemoveAt(index);
        return [.. copy];
    }

    private static ReplayFrame[] Moved(List<ReplayFrame> frames, int index, Vector2 by)
    {
        var copy = frames.ToArray();
        // Only the pointer changes; the frame's other values stay as recorded, and the change is
        // made in the copied array.
        copy[index] = copy[index] with { Pointer = copy[index].Pointer + by };
        return copy;
    }

    // The byte at an offset of a varint field that is one byte long.
    private static byte[] Patched(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        // A value below 128 still fits in one varint byte, so the fields after it keep their
        // places.
        copy[at] = (byte)value;
        return copy;
    }

    // The header's frame count, a varint just before the seconds (a double) and the body length.
    private static byte[] FrameCountLie(Replay r)
    {
        // A hundred repeated frames raise the count in the header, while the checkpoints and claim
        // stay the same.
        var longer = Copy(r, frames: [.. r.Frames, .. r.Frames.Take(100)]);
        var honest = Encode(r);
        var lying = Encode(longer);
        // Same claim and start, more frames declared: swap the honest body in behind the longer header.
        Assert.True(ReplayCodec.TryReadHeader(lying, out _, out _));
        var headerLength = HeaderLength(lying);
        // Joins the longer game's header to the shorter game's packed body, so the header declares
        // 100 frames more than the body holds.
        return [.. lying.AsSpan(0, headerLength), .. honest.AsSpan(HeaderLength(honest))];
    }

    private static byte[] BodyLengthLie(Replay r)
    {
        var honest = Encode(r);
        // Index of the first body byte; the byte before it is the last of the length varint. The
        // loop below steps back over bytes with the high bit set, which mark that the number goes
        // on: for 300, stored as AC 02, it moves from 02 to AC.
        var at = HeaderLength(honest);
        // The body length is the varint that ends the header; declare far less than the frames unpack to.
        var lengthStart = at - 1;
        while (lengthStart > 0 && (honest[lengthStart - 1] & 0x80) != 0) lengthStart--;
        // The whole varint, however long, gives way to the single byte 10, a declared length of
        // ten; the packed body itself is untouched.
        return [.. honest.AsSpan(0, lengthStart), 10, .. honest.AsSpan(at)];
    }

    /// <summary>Bytes before the packed body: everything but the body, found by reading the header's fields.</summary>
    private static int HeaderLength(byte[] replay)
    {
        // The packed body is what follows the header; re-encoding with an empty tail shows where it starts.
        for (var cut = replay.Length; cut > 0; cut--)
        {
            // Shortens the input from the end until the reader complains of no frames, which is
            // taken as a complete header with nothing after it. Going downwards finds the longest
            // such prefix, and its length is where the body begins. The search relies on the
            // wording of that reason, so changing the message breaks it.
            if (!ReplayCodec.TryReadHeader(replay.AsSpan(0, cut), out _, out var reason) && reason.Contains("no frames", StringComparison.Ordinal)) return cut;
        }
        // Reached when no prefix gives that reason, so the callers never splice at a wrong place.
        throw new InvalidOperationException("no header");
    }
}
