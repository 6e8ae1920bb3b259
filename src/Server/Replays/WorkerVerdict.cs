using System.Text.Json;

namespace Zandorik.Server;

/// <summary>A worker's answer for one replay, as its verdict line said, or a refusal the pool made itself.</summary>
internal sealed record WorkerVerdict(bool Reproduced, int Score, int Stars, int ClaimedScore, int GameType, double GameSeconds, string Build, string? Reason)
{
    public static WorkerVerdict Refused(string reason) => new(false, 0, 0, 0, 0, 0, "", reason);

    /// <summary>Reads a verdict line; null when it is not one.</summary>
    public static WorkerVerdict? Parse(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("reproduced", out var reproduced)) return null;
            return new WorkerVerdict(
                reproduced.GetBoolean(),
                root.GetProperty("score").GetInt32(),
                root.GetProperty("stars").GetInt32(),
                root.GetProperty("claimedScore").GetInt32(),
                root.GetProperty("gameType").GetInt32(),
                root.GetProperty("gameSeconds").GetDouble(),
                root.GetProperty("build").GetString() ?? "",
                root.TryGetProperty("reason", out var reason) && reason.ValueKind == JsonValueKind.String ? reason.GetString() : null);
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The build a worker's first line says it was made from; null when the line is not its ready line.</summary>
    public static string? ParseReady(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("ready", out var ready) && ready.ValueKind == JsonValueKind.True
                && root.TryGetProperty("build", out var build) && build.ValueKind == JsonValueKind.String
                ? build.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
