using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Zandorik.Server.Endpoints;
using Zandorik.Server.Ranking;
using Zandorik.Server.Storage;
using Zandorik.Server.Writing;

namespace Zandorik.Server.Hosting;

public static class LeaderboardServiceCollectionExtensions
{
    /// <summary>Registers the board, its store (chosen by configuration), the writer and the endpoints.</summary>
    public static IServiceCollection AddLeaderboard(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<LeaderboardOptions>(configuration.GetSection(LeaderboardOptions.SectionName));
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<ILeaderboardStore>(provider =>
            CreateStore(provider.GetRequiredService<IOptions<LeaderboardOptions>>().Value,
                configuration.GetConnectionString(LeaderboardOptions.ConnectionStringName)));
        services.AddSingleton<RankedBoard>();
        services.AddSingleton(provider => new TieBreakClock(provider.GetRequiredService<TimeProvider>()));
        services.AddSingleton<SubmissionWriter>();
        services.AddSingleton<SubmissionEndpoint>();
        services.AddSingleton<TopListCache>();
        services.AddSingleton<ListEndpoint>();
        services.AddHostedService<LeaderboardLifetime>();
        return services;
    }

    private static ILeaderboardStore CreateStore(LeaderboardOptions options, string? connectionString)
    {
        var storage = string.IsNullOrWhiteSpace(options.Storage)
            ? (string.IsNullOrWhiteSpace(connectionString) ? "sqlite" : "postgres")
            : options.Storage.Trim().ToLowerInvariant();
        return storage switch
        {
            "sqlite" => new SqliteLeaderboardStore(options.SqlitePath),
            "postgres" or "postgresql" when !string.IsNullOrWhiteSpace(connectionString) => new PostgresLeaderboardStore(connectionString),
            "postgres" or "postgresql" => throw new InvalidOperationException(
                $"Leaderboard:Storage is postgres but ConnectionStrings:{LeaderboardOptions.ConnectionStringName} is not set."),
            _ => throw new InvalidOperationException($"Leaderboard:Storage must be sqlite or postgres, not '{options.Storage}'."),
        };
    }
}
