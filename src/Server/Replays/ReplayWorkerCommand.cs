namespace Zandorik.Server;

/// <summary>How to start one replay worker process: a program and its arguments.</summary>
public sealed record ReplayWorkerCommand(string FileName, IReadOnlyList<string> Arguments)
{
    /// <summary>The standalone worker's name beside the server's own files.</summary>
    public const string WorkerName = "Zandorik.ReplayWorker";

    /// <summary>The value of Leaderboard:ReplayWorker that turns verification (and the replay endpoint) off.</summary>
    public const string Off = "off";

    /// <summary>
    /// The worker named by Leaderboard:ReplayWorker: "off" for none; a .dll, run by the dotnet host; any other
    /// path, run as it is; empty for the standalone worker beside the server's binaries (null when it is not there).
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
        return File.Exists(apphost) ? new ReplayWorkerCommand(apphost, []) : null;
    }

    /// <summary>
    /// A program started again as a worker with <paramref name="flag"/> (e.g. <c>zandorik --replay-worker</c>):
    /// under the dotnet host, the host with <paramref name="programAssembly"/>; otherwise this very executable
    /// (a single-file build has no assembly path of its own).
    /// </summary>
    public static ReplayWorkerCommand ForProgram(string? programAssembly, string flag)
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("The program's path is unknown.");
        return RunningUnderDotnet() && !string.IsNullOrEmpty(programAssembly)
            ? new ReplayWorkerCommand(process, [programAssembly, flag])
            : new ReplayWorkerCommand(process, [flag]);
    }

    public override string ToString() => Arguments.Count == 0 ? FileName : FileName + " " + string.Join(' ', Arguments);

    private static ReplayWorkerCommand ForPath(string path) =>
        path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ReplayWorkerCommand(DotnetHost(), [path]) : new ReplayWorkerCommand(path, []);

    private static bool RunningUnderDotnet() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "").Equals("dotnet", StringComparison.OrdinalIgnoreCase);

    private static string DotnetHost() =>
        RunningUnderDotnet() ? Environment.ProcessPath! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
}
