namespace Zandorik.Server;

/// <summary>The health-check tag that puts a check on /health/ready.</summary>
public static class LeaderboardReadiness
{
    public const string Tag = "ready";
    public const string Path = "/health/ready";
}
