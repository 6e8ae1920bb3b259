namespace Zandorik.TestSupport;

/// <summary>
/// Whether this machine has what a test needs. A test whose needs are missing is skipped, with what is missing
/// and the command that installs it; with ZANDORIK_TEST_REQUIRE_ALL=1 (as CI sets it) it fails instead, so that
/// a CI run can never pass with a suite silently left out.
/// </summary>
public static class Needs
{
    public const string RequireAllVariable = "ZANDORIK_TEST_REQUIRE_ALL";
    public const string PostgresVariable = "ZANDORIK_TEST_PG";
    public const string ChromiumVariable = "ZANDORIK_TEST_CHROMIUM";

    /// <summary>True when a missing need fails the test instead of skipping it.</summary>
    public static bool RequireAll => Environment.GetEnvironmentVariable(RequireAllVariable) == "1";

    /// <summary>The test database's connection string, or null when none is configured.</summary>
    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>The browser the web page tests drive: Debian's Chromium, or the one ZANDORIK_TEST_CHROMIUM names.</summary>
    public static string ChromiumPath =>
        Environment.GetEnvironmentVariable(ChromiumVariable) is { Length: > 0 } path ? path : "/usr/bin/chromium";

    /// <summary>Null when the machine has it; otherwise what is missing and how to get it.</summary>
    public static string? Missing(Need need) => need switch
    {
        Need.Display when HasDisplay() => null,
        Need.Display => "needs a display: DISPLAY is not set and xvfb-run is not on PATH "
            + "(Debian: apt-get install xvfb xauth libxtst6 libgl1-mesa-dri fontconfig fonts-dejavu-core)",
        Need.Postgres when PostgresConnectionString != null => null,
        Need.Postgres => $"needs PostgreSQL: {PostgresVariable} is not set (Debian: apt-get install postgresql, then "
            + $"{PostgresVariable}=\"Host=127.0.0.1;Port=5432;Username=postgres;Database=postgres\"; .ci/run sets up both)",
        Need.Chromium when File.Exists(ChromiumPath) => null,
        Need.Chromium => $"needs Chromium: there is none at {ChromiumPath} (Debian: apt-get install chromium; {ChromiumVariable} names another)",
        _ => throw new ArgumentOutOfRangeException(nameof(need), need, null),
    };

    /// <summary>True when the named program is a file in one of PATH's folders.</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OnPath("xvfb-run");
}
