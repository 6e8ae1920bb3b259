namespace Zandorik.Server;

/// <summary>The worker to start, or none when verification is off (then the replay endpoint is not served).</summary>
internal sealed record ReplayWorkerSetup(ReplayWorkerCommand? Command);
