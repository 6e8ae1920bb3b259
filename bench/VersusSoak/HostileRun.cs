namespace Zandorik.Bench.VersusSoak;

/// <summary>One honest app against a scripted cheat on the standalone server.</summary>
internal static class HostileRun
{
    public static int Run(string[] args) => Program.Fail("not yet");
}
