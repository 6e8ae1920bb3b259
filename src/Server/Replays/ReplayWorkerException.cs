namespace Zandorik.Server;

/// <summary>A worker process that failed at its job: it did not start, hung, died, or answered nonsense.</summary>
internal sealed class ReplayWorkerException : Exception
{
    public ReplayWorkerException(string message) : base(message) { }

    public ReplayWorkerException(string message, Exception inner) : base(message, inner) { }

    public ReplayWorkerException() { }
}
