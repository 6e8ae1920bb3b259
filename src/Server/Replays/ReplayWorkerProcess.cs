using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;

namespace Zandorik.Server;

/// <summary>
/// One long-lived worker process. It is given one replay at a time, framed as the worker reads them (a 32-bit
/// little-endian length, then the bytes), and answers with one verdict line. A timeout kills it: a hung or
/// crashed worker is never reused, the pool starts another.
/// </summary>
internal sealed class ReplayWorkerProcess : IDisposable
{
    // The worker's heap is capped, so a replay that makes the game allocate without end ends that process only.
    private const string HeapLimit = "0x20000000";
    // Lines that are not verdicts (a stray console write) are passed over, but not without end.
    private const int MaxStrayLines = 16;

    private readonly Process _process;
    private readonly Stream _input;
    private readonly StreamReader _output;
    private readonly byte[] _length = new byte[4];

    private ReplayWorkerProcess(Process process)
    {
        _process = process;
        _input = process.StandardInput.BaseStream;
        _output = process.StandardOutput;
    }

    /// <summary>The build the worker said it checks replays of.</summary>
    public string Build { get; private set; } = "";

    public bool HasExited => _process.HasExited;

    /// <summary>Processor time the worker has used so far; the bench divides game time by it.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public static async Task<ReplayWorkerProcess> StartAsync(ReplayWorkerCommand command, TimeSpan timeout, ILogger logger,
        CancellationToken cancellationToken)
    {
        var start = new ProcessStartInfo(command.FileName)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in command.Arguments) start.ArgumentList.Add(argument);
        start.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit;
        start.Environment["DOTNET_gcServer"] = "0";

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new ReplayWorkerException($"{command} did not start");
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            throw new ReplayWorkerException($"{command} could not be started: {exception.Message}", exception);
        }
        // The error stream is read all along (a full pipe would stall the worker) and goes to the debug log.
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is not null) LeaderboardLog.WorkerSaid(logger, process.Id, new OutsideText(line.Data));
        };
        process.BeginErrorReadLine();
        var worker = new ReplayWorkerProcess(process);
        try
        {
            var line = await worker.ReadLineAsync(timeout, "start", cancellationToken)
                ?? throw new ReplayWorkerException($"{command} stopped before it was ready ({worker.ExitDescription()})");
            worker.Build = WorkerVerdict.ParseReady(line) ?? throw new ReplayWorkerException($"{command} did not say it was ready");
            return worker;
        }
        catch
        {
            worker.Dispose();
            throw;
        }
    }

    /// <summary>Plays one replay in the worker; throws <see cref="ReplayWorkerException"/> when the worker fails at it.</summary>
    public async Task<WorkerVerdict> CheckAsync(byte[] replay, TimeSpan timeout, CancellationToken cancellationToken)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(_length, (uint)replay.Length);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(timeout);
        // Killing the process ends a write or a read stuck on it.
        await using var kill = deadline.Token.Register(Kill);
        try
        {
            await _input.WriteAsync(_length, CancellationToken.None);
            await _input.WriteAsync(replay, CancellationToken.None);
            await _input.FlushAsync(CancellationToken.None);
        }
        catch (IOException exception)
        {
            throw new ReplayWorkerException(Failure(deadline, timeout), exception);
        }
        for (int stray = 0; stray < MaxStrayLines; stray++)
        {
            var line = await _output.ReadLineAsync(CancellationToken.None);
            if (line is null) throw new ReplayWorkerException(Failure(deadline, timeout));
            if (WorkerVerdict.Parse(line) is { } verdict) return verdict;
        }
        throw new ReplayWorkerException("the checker answered no verdict");
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private string Failure(CancellationTokenSource deadline, TimeSpan timeout)
    {
        if (deadline.IsCancellationRequested)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the check took longer than {timeout.TotalSeconds:0.#} s");
        }
        _process.WaitForExit(1000);
        return $"the worker stopped on it ({ExitDescription()})";
    }

    private string ExitDescription() =>
        _process.HasExited ? string.Create(CultureInfo.InvariantCulture, $"exit code {_process.ExitCode}") : "still running";

    private async Task<string?> ReadLineAsync(TimeSpan timeout, string what, CancellationToken cancellationToken)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(timeout);
        await using var kill = deadline.Token.Register(Kill);
        var line = await _output.ReadLineAsync(CancellationToken.None);
        if (line is null && deadline.IsCancellationRequested)
        {
            throw new ReplayWorkerException(string.Create(CultureInfo.InvariantCulture, $"the worker did not {what} within {timeout.TotalSeconds:0.#} s"));
        }
        return line;
    }

    private void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Gone already.
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Exiting as we asked.
        }
    }
}
