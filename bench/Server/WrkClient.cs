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

    /// <summary>Runs wrk for <paramref name="duration"/>; <paramref name="players"/> 0 asks /health, otherwise around a random bench player.</summary>
    public static async Task<PhaseResult> RunAsync(string load, IPEndPoint server, int connections, TimeSpan duration, int players)
    {
        var script = Path.Combine(Path.GetTempPath(), $"zandorik-wrk-{Environment.ProcessId}.lua");
        await File.WriteAllTextAsync(script, players == 0
            ? "wrk.path = \"/health\"\n"
            : $$"""
              math.randomseed(os.time())
              request = function()
                return wrk.format(nil, string.format("/leaderboardudid/index/zandorik/bench%07d/aaa/-1/3", math.random(0, {{players - 1}})))
              end
              """);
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
        using var process = Process.Start(start) ?? throw new InvalidOperationException("wrk did not start");
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        File.Delete(script);
        double rate = double.Parse(RateLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        var errors = ErrorLine().Match(output);
        return new PhaseResult(load, connections, (long)(rate * duration.TotalSeconds),
            errors.Success ? long.Parse(errors.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
            duration.TotalSeconds, Latency(output, "50"), Latency(output, "99"));
    }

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
