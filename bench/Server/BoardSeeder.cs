using Zandorik.Server;

namespace Zandorik.Bench.Server;

/// <summary>Makes a board of N players and writes it straight into the store in one transaction, not over HTTP.</summary>
internal static class BoardSeeder
{
    public static PlayerRecord[] Generate(int count)
    {
        var random = new Random(count);
        long firstReach = DateTimeOffset.UtcNow.AddDays(-30).ToUnixTimeMilliseconds() * 1000;
        var players = new PlayerRecord[count];
        // Scores spread over ten times the player count, so equal scores are common and ties get exercised.
        for (int i = 0; i < count; i++) players[i] = new PlayerRecord($"bench{i:D7}", $"Player {i}", random.Next(count * 10), firstReach + i);
        return players;
    }

    /// <summary>Devices from best to worst rank.</summary>
    public static string[] DevicesByRank(PlayerRecord[] players)
    {
        var sorted = (PlayerRecord[])players.Clone();
        Array.Sort(sorted, PlayerOrder.Instance);
        return Array.ConvertAll(sorted, player => player.Device);
    }

    public static async Task SeedAsync(ILeaderboardStore store, PlayerRecord[] players)
    {
        await using (store)
        {
            await store.InitializeAsync(CancellationToken.None);
            await store.BulkInsertAsync(players, CancellationToken.None);
        }
    }
}
