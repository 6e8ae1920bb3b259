namespace Zandorik.Rooms;

/// <summary>
/// One client's connection to a <see cref="LocalRoomHost"/>: messages each way after the link's one-way delay,
/// in order, and the end of the connection with its cause.
/// </summary>
public sealed class LocalRoomLink
{
    private readonly LocalRoomHost _host;
    private readonly Queue<(double Due, byte[] Data)> _toClient = new();
    private double _delay;

    internal LocalRoomLink(LocalRoomHost host, int clientId, double delay)
    {
        _host = host;
        ClientId = clientId;
        _delay = delay;
    }

    public int ClientId { get; }

    /// <summary>Accepted by the hub and not ended.</summary>
    public bool IsOpen => EndCause == null;

    /// <summary>Why the link ended (refused, closed by the server, the server gone); null while it is up.</summary>
    public string? EndCause { get; private set; }

    /// <summary>Seconds each message takes each way; changing it is measured as a new round trip.</summary>
    public double Delay
    {
        get => _delay;
        set
        {
            _delay = Math.Max(0, value);
            _host.Measured(this);
        }
    }

    /// <summary>Sends a message to the hub; it arrives after the delay.</summary>
    public void Send(ReadOnlySpan<byte> message)
    {
        if (IsOpen) _host.Queue(this, message.ToArray());
    }

    /// <summary>Hands over the messages that have arrived by now, and tells whether the link is still up.</summary>
    public bool Poll(List<byte[]> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        while (_toClient.Count > 0 && _toClient.Peek().Due <= _host.Clock.Seconds + 1e-9) into.Add(_toClient.Dequeue().Data);
        return IsOpen || _toClient.Count > 0;
    }

    /// <summary>Closes the connection from this side; the hub sees the client go after the delay.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        EndCause = "closed by the client";
        _host.Closed(this);
    }

    internal void Deliver(byte[] data) => _toClient.Enqueue((_host.Clock.Seconds + _delay, data));

    internal void End(string cause)
    {
        if (IsOpen) EndCause = cause;
        _toClient.Clear();
    }
}
