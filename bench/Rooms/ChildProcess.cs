using System.Diagnostics;

namespace Zandorik.Bench.Rooms;

/// <summary>
/// This bench started again as a process of its own (server host or load), driven by lines on its standard
/// input and answering with lines on its standard output.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;

    private ChildProcess(Process process) => _process = process;

    public int Id => _process.Id;

    public static ChildProcess Start(params string[] arguments) => StartFrom(null, arguments);

    /// <summary>Starts <paramref name="assembly"/> (another build of this bench, null: this one) with the arguments.</summary>
    public static ChildProcess StartFrom(string? assembly, params string[] arguments)
    {
        var path = assembly != null ? "dotnet" : Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(path) { RedirectStandardInput = true, RedirectStandardOutput = true };
        // Started as "dotnet bench.dll": start the same way.
        if (assembly != null) start.ArgumentList.Add(assembly);
        else if (Path.GetFileNameWithoutExtension(path) == "dotnet") start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return new ChildProcess(Process.Start(start) ?? throw new InvalidOperationException("the bench did not start"));
    }

    public void Send(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>The next line that starts with <paramref name="prefix"/> (others are passed on to this console).</summary>
    public string Expect(string prefix, double timeoutSeconds = 60)
    {
        var reading = Task.Run(() =>
        {
            while (true)
            {
                var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"a bench process ({Id}) ended early");
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line[prefix.Length..].Trim();
                Console.Error.WriteLine($"  [{Id}] {line}");
            }
        });
        if (!reading.Wait(TimeSpan.FromSeconds(timeoutSeconds))) throw new TimeoutException($"bench process {Id} did not say '{prefix}'");
        return reading.Result;
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(5000)) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
