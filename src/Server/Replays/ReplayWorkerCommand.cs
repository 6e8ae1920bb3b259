namespace Zandorik.Server;

/// <summary>How to start one replay worker process: a program and its arguments.</summary>
public sealed record ReplayWorkerCommand(string FileName, IReadOnlyList<string> Arguments)
{
    /// <summary>The standalone worker's name beside the server's own files.</summary>
    public const string WorkerName = "Zandorik.ReplayWorker";

    /// <summary>The flag that makes the game's or a single-file server's executable run as a replay worker.</summary>
    public const string WorkerFlag = "--replay-worker";

    /// <summary>The value of Leaderboard:ReplayWorker that turns verification (and the replay endpoint) off.</summary>
    public const string Off = "off";

    /// <summary>
    /// The worker named by Leaderboard:ReplayWorker: "off" for none; a .dll, run by the dotnet host; any other
    /// path, run as it is; empty for the standalone worker beside the server's binaries, or a single-file server
    /// itself with <c>--replay-worker</c> (null when neither).
    /// </summary>
    public static ReplayWorkerCommand? FromSetting(string? setting, string baseDirectory)
    {
        var value = setting?.Trim();
        if (string.Equals(value, Off, StringComparison.OrdinalIgnoreCase)) return null;
        if (!string.IsNullOrEmpty(value)) return ForPath(Path.GetFullPath(value));

        var dll = Path.Combine(baseDirectory, WorkerName + ".dll");
        var apphost = Path.Combine(baseDirectory, OperatingSystem.IsWindows() ? WorkerName + ".exe" : WorkerName);
        // Under the dotnet host the worker runs by the same host; a published server has the worker's own launcher.
        if (File.Exists(dll) && (RunningUnderDotnet() || !File.Exists(apphost))) return ForPath(dll);
        if (File.Exists(apphost)) return new ReplayWorkerCommand(apphost, []);
        // A single-file build: its assemblies have no file of their own, and the server carries the worker's loop.
        bool singleFile = !File.Exists(Path.Combine(baseDirectory, typeof(ReplayWorkerCommand).Assembly.GetName().Name + ".dll"));
        return singleFile && Environment.ProcessPath is { } self ? new ReplayWorkerCommand(self, [WorkerFlag]) : null;
    }

    /// <summary>
    /// This program started again as a worker with <see cref="WorkerFlag"/> (e.g. <c>zandorik --replay-worker</c>):
    /// under the dotnet host, the host with <paramref name="programDll"/> from the program's folder; otherwise this
    /// very executable (a single-file build has no assembly file of its own).
    /// </summary>
    public static ReplayWorkerCommand ForThisProgram(string programDll)
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("The program's path is unknown.");
        return RunningUnderDotnet()
            ? new ReplayWorkerCommand(process, [Path.Combine(AppContext.BaseDirectory, programDll), WorkerFlag])
            : new ReplayWorkerCommand(process, [WorkerFlag]);
    }

    public override string ToString() => Arguments.Count == 0 ? FileName : FileName + " " + string.Join(' ', Arguments);

    private static ReplayWorkerCommand ForPath(string path) =>
        path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ReplayWorkerCommand(DotnetHost(), [path]) : new ReplayWorkerCommand(path, []);

    private static bool RunningUnderDotnet() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "").Equals("dotnet", StringComparison.OrdinalIgnoreCase);

    private static string DotnetHost() =>
        RunningUnderDotnet() ? Environment.ProcessPath! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
}
