namespace Zandorik.Server;

/// <summary>
/// A start that cannot go on for a reason the operator can fix (a port in use, a setting out of range):
/// the standalone server prints the message as one line and exits with 1, with no stack trace.
/// </summary>
public sealed class StartupFailureException : Exception
{
    public StartupFailureException(string message) : base(message) { }

    public StartupFailureException(string message, Exception inner) : base(message, inner) { }

    public StartupFailureException() { }
}
