using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

namespace Zandorik.Bench.Server;

/// <summary>
/// The same loads from wrk (an HTTP load generator written in C, far cheaper per request than this bench's own
/// client), for the around phase's <c>--client wrk</c>. Its Lua script picks a random seeded player per request.
/// </summary>
internal static partial class WrkClient
{
    public static bool Installed => File.Exists("/usr/bin/wrk") || File.Exists("/usr/local/bin/wrk");

    /// <summary>What wrk asks for, and how it makes each request.</summary>
    public enum Ask
    {
        /// <summary>/health, one request made once.</summary>
        Health,
        /// <summary>/health, each request made by the around script's own work (a random player's path formatted, then dropped).</summary>
        HealthThroughScript,
        /// <summary>The around list of a random bench player.</summary>
        Around,
    }

    /// <summary>Runs wrk for <paramref name="duration"/> (<paramref name="players"/> bench players to draw from); the result's <see cref="PhaseResult.ClientCpuSeconds"/> is wrk's own processor time.</summary>
    public static async Task<PhaseResult> RunAsync(string load, IPEndPoint server, int connections, TimeSpan duration, int players, Ask ask)
    {
        var script = Path.Combine(Path.GetTempPath(), $"zandorik-wrk-{Environment.ProcessId}.lua");
        // wrk runs a script's request function for every request; a fixed path it formats once. The middle
        // form does the around script's work for a /health, so a ratio against it leaves the client's work out.
        var aroundPath = $"string.format(\"/leaderboardudid/index/zandorik/bench%07d/aaa/-1/3\", math.random(0, {players - 1}))";
        await File.WriteAllTextAsync(script, ask switch
        {
            Ask.Health => "wrk.path = \"/health\"\n",
            Ask.HealthThroughScript => $$"""
              math.randomseed(os.time())
              request = function()
                local path = {{aroundPath}}
                return wrk.format(nil, "/health")
              end
              """,
            _ => $$"""
              math.randomseed(os.time())
              request = function()
                return wrk.format(nil, {{aroundPath}})
              end
              """,
        });
        var start = new ProcessStartInfo("wrk") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[]
                 {
                     "-t", Math.Min(4, connections).ToString(CultureInfo.InvariantCulture),
                     "-c", connections.ToString(CultureInfo.InvariantCulture),
                     "-d", string.Create(CultureInfo.InvariantCulture, $"{duration.TotalSeconds:0}s"),
                     "--latency", "-s", script, $"http://{server}/",
                 })
        {
            start.ArgumentList.Add(argument);
        }
        double childrenBefore = ChildrenCpuSeconds();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("wrk did not start");
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        // wrk is the only child that ends meanwhile (the servers run on), so the reaped children's time is its own.
        double clientCpu = ChildrenCpuSeconds() - childrenBefore;
        File.Delete(script);
        double rate = double.Parse(RateLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        var errors = ErrorLine().Match(output);
        long failed = errors.Success ? long.Parse(errors.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        return new PhaseResult(load, connections, (long)(rate * duration.TotalSeconds), failed, duration.TotalSeconds,
            Latency(output, "50"), Latency(output, "99"))
        {
            ClientCpuSeconds = clientCpu,
        };
    }

    /// <summary>Processor time of this process's ended and reaped children (getrusage), or NaN where there is none.</summary>
    private static double ChildrenCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        var usage = new RUsage();
        if (getrusage(-1, ref usage) != 0) return double.NaN;
        return usage.UserSeconds + usage.UserMicroseconds / 1e6 + usage.SystemSeconds + usage.SystemMicroseconds / 1e6;
    }

    // The two timevals that open struct rusage (64-bit Linux); the rest of its 144 bytes is not read.
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential, Size = 144)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, ref RUsage usage);

    private static double Latency(string output, string percent)
    {
        var match = Regex.Match(output, $@"^\s+{percent}%\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline);
        if (!match.Success) return double.NaN;
        double value = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        return match.Groups[2].Value switch { "us" => value / 1000, "s" => value * 1000, _ => value };
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"Non-2xx or 3xx responses:\s+(\d+)")]
    private static partial Regex ErrorLine();
}
