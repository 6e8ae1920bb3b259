/*
 * Forwards UDP datagrams both ways between a client and a server on loopback, losing some and
 * delaying the rest. Two receive loops, one per socket, decide each datagram's fate and queue the
 * survivors by due time; a third loop sends them on once that time has come. The loops start in
 * the constructor and run until Dispose cancels them. One lock guards the queue, the seeded random
 * source, the counters and the additions to the blackout list.
 */
using System.Net;
using System.Net.Sockets;

namespace Zandorik.Rooms.Tests;

/// <summary>
/// A UDP relay between one client and the server on loopback that drops and delays datagrams under a seed:
/// a share lost, a fixed delay with a little jitter (so datagrams also overtake each other), and windows of
/// total loss. The client connects to <see cref="Port"/> instead of the server.
/// </summary>
public sealed class LossyRelay : IDisposable
{
    private readonly UdpClient _clientSide = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient _serverSide = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint _server;
    private readonly Random _random;
    private readonly double _loss;
    private readonly TimeSpan _delay;
    /// <summary>
    /// The priority is the due time in TickCount64 milliseconds, so the earliest due datagram
    /// leaves first, whatever the order of arrival.
    /// </summary>
    private readonly PriorityQueue<(byte[] Data, bool ToServer), long> _due = new();
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _loops = new();
    private readonly long _start = Environment.TickCount64;
    /// <summary>
    /// Learned from the sender of the latest client datagram. While it is null, Deliver takes
    /// server datagrams off the queue without sending them.
    /// </summary>
    private IPEndPoint? _client;

    public LossyRelay(int serverPort, int seed, double loss, TimeSpan delay)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _random = new Random(seed);
        _loss = loss;
        _delay = delay;
        _loops.Add(Task.Run(() => Receive(_clientSide, toServer: true)));
        _loops.Add(Task.Run(() => Receive(_serverSide, toServer: false)));
        _loops.Add(Task.Run(Deliver));
    }

    public int Port => ((IPEndPoint)_clientSide.Client.LocalEndPoint!).Port;

    /// <summary>Windows, in milliseconds from the relay's start, in which every datagram is lost.</summary>
    public List<(long From, long To)> Blackouts { get; } = new();

    /// <summary>Adds a window of total loss starting a while from now.</summary>
    public void BlackoutFromNow(TimeSpan after, TimeSpan length)
    {
        // Counted from _start, as Receive counts: called at 2000 ms with after 500 ms and length
        // 1000 ms, the window is 2500 to 3500, end excluded.
        var from = Environment.TickCount64 - _start + (long)after.TotalMilliseconds;
        lock (_gate) Blackouts.Add((from, from + (long)length.TotalMilliseconds));
    }

    public long Dropped { get; private set; }
    public long Passed { get; private set; }

    private async Task Receive(UdpClient socket, bool toServer)
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult got;
            try { got = await socket.ReceiveAsync(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (SocketException) { continue; }
            var now = Environment.TickCount64;
            lock (_gate)
            {
                if (toServer) _client = got.RemoteEndPoint;
                var since = now - _start;
                // The loss draw comes first, so a datagram inside a blackout still uses up one
                // number of the seeded sequence.
                if (_random.NextDouble() < _loss || Blackouts.Exists(b => since >= b.From && since < b.To))
                {
                    Dropped++;
                    continue;
                }
                Passed++;
                // Adds 0 to 19 ms. With a 50 ms delay, a datagram arriving at 1000 with jitter 15
                // is due at 1065, and one arriving at 1005 with jitter 2 is due at 1057 and
                // overtakes it.
                var jitter = _random.Next(0, 20);
                _due.Enqueue((got.Buffer, toServer), now + (long)_delay.TotalMilliseconds + jitter);
            }
        }
    }

    private async Task Deliver()
    {
        while (!_stop.IsCancellationRequested)
        {
            (byte[] Data, bool ToServer) next = default;
            var ready = false;
            // The lock covers only the peek and dequeue, because C# allows no await inside it.
            lock (_gate)
            {
                if (_due.TryPeek(out _, out var at) && at <= Environment.TickCount64)
                {
                    next = _due.Dequeue();
                    ready = true;
                }
            }
            if (!ready)
            {
                try { await Task.Delay(1, _stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            try
            {
                if (next.ToServer) await _serverSide.SendAsync(next.Data, _server).ConfigureAwait(false);
                else if (_client != null) await _clientSide.SendAsync(next.Data, _client).ConfigureAwait(false);
            }
            catch (SocketException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Gives the loops up to two seconds to end before the sockets they use are disposed.
        try { Task.WaitAll(_loops.ToArray(), TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _clientSide.Dispose();
        _serverSide.Dispose();
        _stop.Dispose();
    }
}
