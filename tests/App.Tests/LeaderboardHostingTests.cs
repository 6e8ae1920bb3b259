/*
 * Checks which leaderboard addresses LeaderboardHosting.StartIfNeededAsync leaves in the settings
 * the game reads, and whether it starts a server. With a base address configured it returns null;
 * with none it returns a server running in this process. The tests pass in the settings dictionary
 * and read the addresses back from it after the call. CapturingLoggers records the log lines and
 * the thread that made each logger, which shows when and where the server is being built.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;
using Zandorik.Engine;
using Zandorik.Game;
using Zandorik.Server;

namespace Zandorik.App.Tests;

/// <summary>Which leaderboard the app points the game at, and when the in-process one is started.</summary>
public sealed class LeaderboardHostingTests
{
    /// <summary>
    /// Both spellings of the base address, with and without a final slash, must give the same probe
    /// address, with one slash before "health".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    public async Task An_external_server_without_a_probe_address_is_probed_at_its_health_page(string trailing)
    {
        using var temp = new TempFolder();
        await using var external = await LeaderboardServer.StartAsync(new LeaderboardServerOptions { SqlitePath = temp.File("external.db") });
        // Scheme, host and port without a final slash, so the test parameter alone decides whether
        // there is one.
        var root = external.BaseAddress.GetLeftPart(UriPartial.Authority);
        var configuration = Configuration(new() { [LeaderboardClient.BaseAddressSetting] = root + trailing });
        var settings = AppConfiguration.Flatten(configuration);
        using var logs = new CapturingLoggers();

        var started = await LeaderboardHosting.StartIfNeededAsync(configuration, temp.Path, settings, logs.Factory, []);

        Assert.Null(started);
        Assert.Equal(root + "/health", settings[LeaderboardClient.ProbeAddressSetting]);
        // Single also fails on a second line in this category. The base address is logged as
        // configured, slash included, while the probe address is built from the root.
        var line = Assert.Single(logs.Lines, l => l.Category == "leaderboard");
        Assert.Equal($"leaderboard at {root + trailing}, connectivity probe {root}/health", line.Text);

        // The game's own probe, as the menu and the play screen send it, now reaches the server.
        using var host = new GameHost(new HostOptions { DataFolder = temp.File("game"), Scenes = new SceneCatalog(), Settings = settings });
        var probe = LeaderboardRequests.Probe(host.World);
        // The request finishes while the host is being stepped, so the test steps it until the
        // probe is done or 30 seconds have passed.
        Assert.True(host.StepUntilHttpDone(() => probe.IsDone, TimeSpan.FromSeconds(30)), "the probe never finished");
        Assert.Null(probe.Error);
    }

    /// <summary>
    /// Only the handling of the addresses is checked here: the test starts no server and sends no
    /// request of its own.
    /// </summary>
    [Fact]
    public async Task A_configured_probe_address_is_kept()
    {
        using var temp = new TempFolder();
        var configuration = Configuration(new()
        {
            [LeaderboardClient.BaseAddressSetting] = "http://127.0.0.1:9/",
            [LeaderboardClient.ProbeAddressSetting] = "http://127.0.0.1:9/up",
        });
        var settings = AppConfiguration.Flatten(configuration);
        using var logs = new CapturingLoggers();

        Assert.Null(await LeaderboardHosting.StartIfNeededAsync(configuration, temp.Path, settings, logs.Factory, []));
        Assert.Equal("http://127.0.0.1:9/up", settings[LeaderboardClient.ProbeAddressSetting]);
        Assert.Contains(logs.Lines, l => l.Text == "leaderboard at http://127.0.0.1:9/, connectivity probe http://127.0.0.1:9/up");
    }

    [Fact]
    public async Task The_in_process_server_is_built_on_a_worker_while_the_caller_goes_on_to_open_the_window()
    {
        using var temp = new TempFolder();
        var configuration = Configuration([]);
        var settings = AppConfiguration.Flatten(configuration);
        using var logs = new CapturingLoggers();
        // Compared below with the thread recorded for each logger, to tell work done in the call
        // itself from work done on a worker.
        var caller = Environment.CurrentManagedThreadId;

        // Not awaited yet: the lines up to the await see the state at the moment the call hands
        // control back.
        var starting = LeaderboardHosting.StartIfNeededAsync(configuration, temp.Path, settings, logs.Factory, []);
        // The caller comes back before the server has been built: nothing of it has made a logger on this thread yet.
        var onCaller = logs.CreatedOn.Where(c => c.Thread == caller && c.Category != "leaderboard").Select(c => c.Category).ToArray();
        var server = await starting;

        // Checked only as the caller came back: after the await, the caller's thread may serve the pool too.
        Assert.Empty(onCaller);
        Assert.NotNull(server);
        // Shows that building the server does make loggers in "Microsoft" categories; without
        // this, the empty list above would prove nothing.
        Assert.Contains(logs.CreatedOn, c => c.Category.StartsWith("Microsoft", StringComparison.Ordinal));
        var root = server.BaseAddress.GetLeftPart(UriPartial.Authority);
        Assert.Equal(root, settings[LeaderboardClient.BaseAddressSetting]);
        Assert.Equal(root + "/health", settings[LeaderboardClient.ProbeAddressSetting]);
        Assert.Contains(logs.Lines, l => l.Text == $"leaderboard server started in-process at {root}, connectivity probe {root}/health");
        await server.DisposeAsync();
        // Pooled SQLite connections keep the database file open after the server is gone, so they
        // are closed before the temp folder is disposed.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [Fact]
    public async Task A_gated_server_is_built_only_once_the_gate_opens_and_answers_what_waited_in_its_backlog()
    {
        using var temp = new TempFolder();
        var configuration = Configuration([]);
        var settings = AppConfiguration.Flatten(configuration);
        using var logs = new CapturingLoggers();
        // With this option SetResult only queues what waits on the gate; without it, the server's
        // build could run inside SetResult on the test's thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        var starting = LeaderboardHosting.StartIfNeededAsync(configuration, temp.Path, settings, logs.Factory, [], gate.Task);
        // The address is the game's at once; a request sent now waits in the bound socket's backlog.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        // Sent before the gate opens, so the probe address must already be in the settings and its
        // port already bound.
        var early = http.GetAsync(new Uri(settings[LeaderboardClient.ProbeAddressSetting]));
        // Gives a build that ignored the gate time to show itself in the three checks that follow.
        await Task.Delay(300);
        Assert.False(starting.IsCompleted);
        Assert.False(early.IsCompleted);
        Assert.DoesNotContain(logs.CreatedOn, c => c.Category.StartsWith("Microsoft", StringComparison.Ordinal));

        gate.SetResult();
        var server = await starting;
        Assert.NotNull(server);
        // This is the request sent before the gate opened, so success means that its connection
        // was kept and served, not refused.
        using (var answer = await early) Assert.True(answer.IsSuccessStatusCode, $"the waiting request got {answer.StatusCode}");
        await server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Values come from memory alone, so environment variables and settings files cannot change a
    /// test. An empty dictionary means no base address, the case that starts the in-process server.
    /// </summary>
    private static IConfigurationRoot Configuration(Dictionary<string, string?> values) =>
        new ConfigurationBuilder().AddInMemoryCollection(values).Build();

    /// <summary>Loggers that keep every line, and the thread on which each category's logger was made.</summary>
    private sealed class CapturingLoggers : ILoggerProvider
    {
        /// <summary>
        /// Concurrent queues, because the server logs and makes loggers on worker threads while the
        /// test reads.
        /// </summary>
        private readonly ConcurrentQueue<(string Category, string Text)> _lines = new();
        private readonly ConcurrentQueue<(string Category, int Thread)> _created = new();

        /// <summary>
        /// The field initialisers have run by now, so the queues exist before the factory can call
        /// CreateLogger. Trace as the minimum keeps lines of low levels from being filtered out.
        /// </summary>
        public CapturingLoggers() => Factory = LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Trace).AddProvider(this));

        public ILoggerFactory Factory { get; }
        /// <summary>
        /// Each read copies the queue, so a test can go through the result while lines are still
        /// being added.
        /// </summary>
        public IReadOnlyList<(string Category, string Text)> Lines => _lines.ToArray();
        public IReadOnlyList<(string Category, int Thread)> CreatedOn => _created.ToArray();

        public ILogger CreateLogger(string categoryName)
        {
            // The factory keeps one logger per category, so this records the thread that first
            // asked for it, not the threads that later write through it.
            _created.Enqueue((categoryName, Environment.CurrentManagedThreadId));
            return new Logger(this, categoryName);
        }

        public void Dispose() => Factory.Dispose();

        private sealed class Logger(CapturingLoggers owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => true;
            /// <summary>
            /// Stores the formatted text, which the tests compare word for word; the level is not
            /// kept.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                owner._lines.Enqueue((category, formatter(state, exception)));
        }
    }
}
