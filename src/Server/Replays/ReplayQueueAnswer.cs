namespace Zandorik.Server;

internal enum ReplayQueueAnswer
{
    Queued,
    QueueFull,

    /// <summary>A replay of the same player is waiting or being checked already.</summary>
    PlayerWaiting,
}
