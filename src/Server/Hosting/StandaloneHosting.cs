using Microsoft.Extensions.Logging.Console;

namespace Zandorik.Server;

/// <summary>Where the standalone server's SQLite file is, and whether an earlier version put it there.</summary>
public sealed record StandaloneDataFolder(string Folder, string SqlitePath, bool EarlierLocation);

/// <summary>What the standalone server does beyond the embedded one: its files, its logs and its data folder.</summary>
public static class StandaloneHosting
{
    public const string DatabaseFile = "leaderboard.db";

    private const string HostCategory = "Microsoft.Extensions.Hosting.Internal.Host";
    private static bool _starting = true;

    /// <summary>appsettings.json is read from beside the executable, wherever it is started from.</summary>
    public static WebApplicationOptions BuilderOptions(string[] args) => new()
    {
        Args = args,
        ContentRootPath = AppContext.BaseDirectory,
    };

    /// <summary>
    /// JSON console logs unless another formatter is configured; the SQLite file in the platform's data
    /// folder unless a path or PostgreSQL is configured. Returns the folder chosen, or null when none was.
    /// </summary>
    public static StandaloneDataFolder? UseStandaloneDefaults(this WebApplicationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var configuration = builder.Configuration;
        // A failed start is told in one line of our own (RunStandaloneAsync), not again with a stack trace.
        builder.Logging.AddFilter(HostCategory, level => level >= LogLevel.Warning && !Volatile.Read(ref _starting));
        if (string.IsNullOrWhiteSpace(configuration["Logging:Console:FormatterName"]))
        {
            builder.Services.Configure<ConsoleLoggerOptions>(options => options.FormatterName = ConsoleFormatterNames.Json);
        }

        var section = configuration.GetSection(LeaderboardOptions.SectionName);
        var storage = section["Storage"]?.Trim();
        bool sqlite = string.IsNullOrEmpty(storage)
            ? string.IsNullOrWhiteSpace(configuration.GetConnectionString(LeaderboardOptions.ConnectionStringName))
            : string.Equals(storage, "sqlite", StringComparison.OrdinalIgnoreCase);
        if (!sqlite || !string.IsNullOrWhiteSpace(section["SqlitePath"])) return null;

        var data = Choose(ServerDataFolder.Resolve(ServerDataFolder.CurrentPlatform, Environment.GetEnvironmentVariable),
            Path.GetFullPath(DatabaseFile), File.Exists);
        configuration.AddInMemoryCollection([new($"{LeaderboardOptions.SectionName}:SqlitePath", data.SqlitePath)]);
        return data;
    }

    /// <summary>Earlier versions kept the file in the working folder; one found there stays in use.</summary>
    internal static StandaloneDataFolder Choose(string folder, string earlierFile, Func<string, bool> fileExists) =>
        fileExists(earlierFile)
            ? new StandaloneDataFolder(folder, earlierFile, true)
            : new StandaloneDataFolder(folder, Path.Combine(folder, DatabaseFile), false);

    /// <summary>Says at start where the board is kept.</summary>
    public static void LogDataFolder(this WebApplication app, StandaloneDataFolder? data)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (data is null) return;
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(StandaloneHosting).FullName!);
        if (data.EarlierLocation) LeaderboardLog.EarlierDatabase(logger, data.SqlitePath, data.Folder);
        else LeaderboardLog.DataFolder(logger, data.Folder, data.SqlitePath);
    }

    /// <summary>
    /// Starts the app and waits for its stop. A start that fails (a port in use, a bad setting) is logged as
    /// one critical line naming what to change, and the exit code is 1.
    /// </summary>
    public static async Task<int> RunStandaloneAsync(this WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(StandaloneHosting).FullName!);
        try
        {
            await app.StartAsync();
        }
        catch (Exception exception)
        {
            Volatile.Write(ref _starting, false);
            if (Describe(exception) is { } line) LeaderboardLog.StartFailed(logger, line);
            else LeaderboardLog.StartCrashed(logger, exception);
            // Nothing was served, so nothing was acknowledged: disposing the app (the caller's) is the whole stop.
            return 1;
        }
        Volatile.Write(ref _starting, false);
        await app.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>One line for the failures an operator fixes with a setting; null for a fault of our own.</summary>
    internal static string? Describe(Exception exception) => exception switch
    {
        StartupFailureException failure => failure.Message,
        // Kestrel's own message names the address: "Failed to bind to address http://...: address already in use."
        IOException bind when bind.Message.Contains("bind", StringComparison.OrdinalIgnoreCase) =>
            $"{bind.Message.TrimEnd('.')}. Set urls (--urls) to a free address",
        AggregateException { InnerExceptions.Count: 1 } aggregate => Describe(aggregate.InnerExceptions[0]),
        _ => null,
    };
}
