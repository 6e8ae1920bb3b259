using System.Buffers.Binary;
using System.Text.Json;
using Zandorik.Game.Replays;

namespace Zandorik.ReplayWorker;

/// <summary>
/// A replay checker process: reads replays framed on its input, plays each through the game's own check, and
/// writes one verdict line per replay. The server's pool starts it and owns it; the same loop runs in the
/// standalone worker and in the game's executable started with <c>--replay-worker</c>.
/// </summary>
/// <remarks>
/// Input: a 32-bit little-endian length, then that many bytes of replay; a length of 0 or the end of input
/// stops the worker. Output: first a ready line, <c>{"ready":true,"build":"..."}</c>, then per replay
/// <c>{"reproduced":...,"score":...,"stars":...,"claimedScore":...,"gameType":...,"gameSeconds":...,"build":"...","reason":...}</c>.
/// Only these lines go to the output: anything else the process writes to the console goes to its error stream.
/// </remarks>
internal static class ReplayWorkerLoop
{
    /// <summary>The game's executable (and a single-file server) runs this loop instead when given this flag alone.</summary>
    public const string Flag = "--replay-worker";

    public const int ExitOk = 0;
    public const int ExitBadFrame = 3;
    public const int ExitCheckFailed = 4;

    // Reasons can quote what the replay carries; a verdict line stays short whatever the replay holds.
    private const int MaxReasonLength = 200;

    public static int Run(Stream input, Stream output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        // Whatever the game writes to the console must not land between verdicts.
        Console.SetOut(Console.Error);
        var lengthBytes = new byte[4];
        var buffer = new byte[ReplayCheck.MaxBytes];
        WriteLine(output, writer =>
        {
            writer.WriteBoolean("ready", true);
            writer.WriteString("build", ReplayCheck.Build);
        });
        while (true)
        {
            if (!ReadExactly(input, lengthBytes)) return ExitOk;
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(lengthBytes);
            if (length == 0) return ExitOk;
            if (length > ReplayCheck.MaxBytes) return ExitBadFrame;
            var replay = buffer.AsSpan(0, (int)length);
            if (!ReadExactly(input, replay)) return ExitBadFrame;

            ReplayVerdict verdict;
            try
            {
                verdict = ReplayCheck.Verify(replay);
            }
#pragma warning disable CA1031 // A fault of the check is a refusal for this replay, and the pool starts a fresh process.
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Write(output, new ReplayVerdict(false, 0, 0, 0, 0, 0, ReplayCheck.Build, "the check failed: " + exception.GetType().Name));
                return ExitCheckFailed;
            }
            Write(output, verdict);
        }
    }

    private static void Write(Stream output, ReplayVerdict verdict) => WriteLine(output, writer =>
    {
        writer.WriteBoolean("reproduced", verdict.Reproduced);
        writer.WriteNumber("score", verdict.Score);
        writer.WriteNumber("stars", verdict.Stars);
        writer.WriteNumber("claimedScore", verdict.ClaimedScore);
        writer.WriteNumber("gameType", verdict.GameType);
        writer.WriteNumber("gameSeconds", double.IsFinite(verdict.GameSeconds) ? verdict.GameSeconds : 0);
        writer.WriteString("build", Cut(verdict.Build));
        if (verdict.Reason is null) writer.WriteNull("reason");
        else writer.WriteString("reason", Cut(verdict.Reason));
    });

    private static string Cut(string? text) =>
        text is null ? "" : text.Length <= MaxReasonLength ? text : string.Concat(text.AsSpan(0, MaxReasonLength), "...");

    private static void WriteLine(Stream output, Action<Utf8JsonWriter> fields)
    {
        using (var writer = new Utf8JsonWriter(output))
        {
            writer.WriteStartObject();
            fields(writer);
            writer.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
        output.Flush();
    }

    private static bool ReadExactly(Stream input, Span<byte> into)
    {
        int read = 0;
        while (read < into.Length)
        {
            int got = input.Read(into[read..]);
            if (got == 0) return false;
            read += got;
        }
        return true;
    }
}
