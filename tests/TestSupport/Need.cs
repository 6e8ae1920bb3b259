namespace Zandorik.TestSupport;

/// <summary>Something a test needs that a machine with only the .NET SDK may lack.</summary>
public enum Need
{
    /// <summary>A display (DISPLAY set) or xvfb-run, for the real window.</summary>
    Display,

    /// <summary>A PostgreSQL server, named by ZANDORIK_TEST_PG.</summary>
    Postgres,

    /// <summary>A Chromium browser, for the web page tests.</summary>
    Chromium,
}
