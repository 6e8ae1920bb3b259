using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Zandorik.Engine;
using EngineLevel = Zandorik.Engine.LogLevel;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Zandorik.App;

/// <summary>
/// The app's loggers: the console (on standard error, so standard output carries only results) and
/// zandorik.log in the data folder. The engine's debug log is fed into them word for word, as category
/// "game"; raylib's lines come as "raylib". The console shows Information up (raylib's lines only from
/// Error up); the file takes everything from Debug up. The "Logging" section of the
/// configuration can change both ("Logging:File:LogLevel:Default", "Logging:Console:LogLevel:game").
/// </summary>
internal sealed class AppLogging : IDisposable
{
    public const string FileName = "zandorik.log";
    private const string RaylibPrefix = "raylib: ";

    private readonly ILoggerFactory _factory;

    public AppLogging(IConfiguration configuration, string dataFolder)
    {
        File = new RollingFileLoggerProvider(Path.Combine(dataFolder, FileName));
        var file = File;
        _factory = LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(LogLevel.Debug);
            // The console stays quiet: information up, raylib's own lines only when they are errors. The
            // file keeps everything, the game's debug lines word for word. Configuration comes after these
            // defaults, so it can change them.
            builder.AddFilter<ConsoleLoggerProvider>(null, LogLevel.Information);
            builder.AddFilter<ConsoleLoggerProvider>("raylib", LogLevel.Error);
            builder.AddConfiguration(configuration.GetSection("Logging"));
            builder.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss ";
            });
            builder.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
            builder.AddProvider(file);
        });
        App = _factory.CreateLogger("zandorik");
        Game = _factory.CreateLogger("game");
        Raylib = _factory.CreateLogger("raylib");
    }

    public RollingFileLoggerProvider File { get; }
    public ILogger App { get; }
    public ILogger Game { get; }
    public ILogger Raylib { get; }
    public ILoggerFactory Factory => _factory;

    /// <summary>Passes every line of the engine's log on, at its level.</summary>
    public void Attach(DebugLog log)
    {
        var game = Game;
        var raylib = Raylib;
        log.Sink = line =>
        {
            var fromRaylib = line.Text.StartsWith(RaylibPrefix, StringComparison.Ordinal);
            var text = fromRaylib ? line.Text.AsMemory(RaylibPrefix.Length) : line.Text.AsMemory();
            var target = fromRaylib ? raylib : game;
            var level = ToLevel(line.Level);
            // A slice, not a substring: the file writes it as it is, and only a logger that needs a string makes one.
            if (target.IsEnabled(level)) target.Log(level, default, text, null, static (t, _) => t.ToString());
        };
    }

    private static LogLevel ToLevel(EngineLevel level) => level switch
    {
        EngineLevel.Debug => LogLevel.Debug,
        EngineLevel.Info => LogLevel.Information,
        EngineLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    public void Dispose()
    {
        _factory.Dispose();
        File.Dispose();
    }
}
