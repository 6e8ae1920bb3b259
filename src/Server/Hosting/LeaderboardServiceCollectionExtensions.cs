using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using OpenTelemetry.Exporter;
using OpenTelemetry.Metrics;

namespace Zandorik.Server;

public static class LeaderboardServiceCollectionExtensions
{
    /// <summary>
    /// Registers the board, its store (chosen by configuration), the writer, the endpoints, the metrics
    /// and the readiness checks. More readiness checks join /health/ready with
    /// <c>services.AddHealthChecks().AddCheck&lt;T&gt;(name, tags: [LeaderboardReadiness.Tag])</c>.
    /// </summary>
    public static IServiceCollection AddLeaderboard(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<LeaderboardOptions>(configuration.GetSection(LeaderboardOptions.SectionName));
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<ILeaderboardStore>(provider =>
            CreateStore(provider.GetRequiredService<IOptions<LeaderboardOptions>>().Value,
                configuration.GetConnectionString(LeaderboardOptions.ConnectionStringName),
                provider.GetRequiredService<TimeProvider>()));
        services.TryAddSingleton(provider => WorkerSetup(provider.GetRequiredService<IOptions<LeaderboardOptions>>().Value,
            provider.GetRequiredService<ILoggerFactory>()));
        services.AddSingleton<RankedBoard>();
        services.AddSingleton<BoardSync>();
        services.AddSingleton<SubmissionWriter>();
        services.AddSingleton<SubmissionEndpoint>();
        services.AddSingleton<ReplayVerifier>();
        services.AddSingleton<ReplayEndpoint>();
        services.AddSingleton<TopListCache>();
        services.AddSingleton<ListEndpoint>();
        services.AddSingleton<BoardPageCache>();
        services.AddSingleton<BoardPageEndpoint>();
        services.AddSingleton<BoardReadiness>();
        // Before the board loads: a metrics port in use stops the start at once, not after a long load.
        services.AddSingleton<ManagementServer>();
        services.AddHostedService(provider => provider.GetRequiredService<ManagementServer>());
        services.AddHostedService<LeaderboardLifetime>();
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>()
            .Configure<IOptions<LeaderboardOptions>>((limiter, leaderboard) =>
            {
                SearchLimits.Configure(limiter, leaderboard.Value);
                ReplayLimits.Configure(limiter, leaderboard.Value);
            });
        services.AddHealthChecks()
            .AddCheck<BoardReadinessCheck>("board", tags: [LeaderboardReadiness.Tag])
            .AddCheck<BoardInStepCheck>("board-in-step", tags: [LeaderboardReadiness.Tag]);
        AddMetrics(services, configuration);
        return services;
    }

    private static void AddMetrics(IServiceCollection services, IConfiguration configuration)
    {
        services.AddMetrics();
        services.AddSingleton<LeaderboardMetrics>();
        // Nobody scrapes a server whose metrics are off (the game's own embedded board): collecting them anyway costs
        // every request its share and holds megabytes of points. The board's counters stay on a meter nobody listens to.
        if (MetricsOff(configuration[MetricsAddress.Setting])) return;
        services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddAspNetCoreInstrumentation()
            .AddMeter(LeaderboardMetrics.MeterName)
            .AddPrometheusExporter());
        // A scrape shows the counters as they are, not as they were a moment ago.
        services.Configure<PrometheusAspNetCoreOptions>(options => options.ScrapeResponseCacheDurationMilliseconds = 0);
    }

    // Only "off" (or empty) turns them off: any other value is ManagementServer's to serve, or to refuse with its own line.
    private static bool MetricsOff(string? setting) =>
        setting is not null && (setting.Trim().Length == 0 || string.Equals(setting.Trim(), "off", StringComparison.OrdinalIgnoreCase));

    private static ReplayWorkerSetup WorkerSetup(LeaderboardOptions options, ILoggerFactory loggers)
    {
        var command = ReplayWorkerCommand.FromSetting(options.ReplayWorker, AppContext.BaseDirectory);
        if (command is null && !string.Equals(options.ReplayWorker?.Trim(), ReplayWorkerCommand.Off, StringComparison.OrdinalIgnoreCase))
        {
            LeaderboardLog.NoReplayWorker(loggers.CreateLogger(typeof(ReplayVerifier).FullName!), AppContext.BaseDirectory);
        }
        return new ReplayWorkerSetup(command);
    }

    private static ILeaderboardStore CreateStore(LeaderboardOptions options, string? connectionString, TimeProvider time)
    {
        var ranking = BoardRanking.Parse(options.Ranking);
        var storage = string.IsNullOrWhiteSpace(options.Storage)
            ? (string.IsNullOrWhiteSpace(connectionString) ? "sqlite" : "postgres")
            : options.Storage.Trim().ToLowerInvariant();
        return storage switch
        {
            "sqlite" when !string.IsNullOrWhiteSpace(options.SqlitePath) =>
                new SqliteLeaderboardStore(options.SqlitePath, time, Math.Max(1L, options.SqliteWalLimitMegabytes) * 1024 * 1024, ranking),
            "sqlite" => throw new InvalidOperationException($"Leaderboard:SqlitePath is empty."),
            "postgres" or "postgresql" when !string.IsNullOrWhiteSpace(connectionString) => new PostgresLeaderboardStore(connectionString, ranking),
            "postgres" or "postgresql" => throw new InvalidOperationException(
                $"Leaderboard:Storage is postgres but ConnectionStrings:{LeaderboardOptions.ConnectionStringName} is not set."),
            _ => throw new InvalidOperationException($"Leaderboard:Storage must be sqlite or postgres, not '{options.Storage}'."),
        };
    }
}
