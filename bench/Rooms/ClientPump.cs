using System.Diagnostics;
using System.Net.Sockets;

namespace Zandorik.Bench.Rooms;

/// <summary>
/// One thread that serves many manual-mode clients: it waits on all their sockets at once, reads and answers
/// (acknowledges) what arrives on each at once, sends what other threads queued, updates every client's timers
/// every few milliseconds, and, once told to drive, sends each client's calls at its own even pace. A load
/// process needs a few such threads instead of two per client.
/// </summary>
internal sealed class ClientPump : IDisposable
{
    private readonly List<BenchClient> _clients;
    private readonly Thread _thread;
    private volatile bool _running = true;
    private Drive? _drive;

    public ClientPump(List<BenchClient> clients, int index)
    {
        _clients = clients;
        _thread = new Thread(Loop) { IsBackground = true, Name = $"pump{index}" };
        _thread.Start();
    }

    /// <summary>Calls sent between the drive's warm end and its end.</summary>
    public long Sent { get; private set; }

    private sealed record Drive(long Start, long WarmEnd, long End, double Interval, double Phase, ManualResetEventSlim Done);

    /// <summary>Sends each client's calls at <paramref name="callsPerSecond"/> from start to end; returns once done.</summary>
    public void DriveCalls(long start, long warmEnd, long end, int callsPerSecond, double phase)
    {
        using var done = new ManualResetEventSlim();
        Volatile.Write(ref _drive, new Drive(start, warmEnd, end, (double)Stopwatch.Frequency / callsPerSecond, phase, done));
        done.Wait();
    }

    private void Loop()
    {
        var sockets = new Dictionary<Socket, BenchClient>();
        foreach (var client in _clients)
        {
            if (client.Socket is { } socket) sockets[socket] = client;
        }
        var ready = new List<Socket>(sockets.Count);
        long every = Stopwatch.Frequency / 200, lastAll = 0;
        double[]? next = null;
        int sequence = 0;
        while (_running)
        {
            long now = Stopwatch.GetTimestamp();
            if (Volatile.Read(ref _drive) is { } drive)
            {
                next ??= _clients.Select((_, i) => drive.Start + drive.Interval * ((i + drive.Phase) / _clients.Count)).ToArray();
                if (now >= drive.End)
                {
                    _drive = null;
                    next = null;
                    drive.Done.Set();
                }
                else
                {
                    for (var i = 0; i < _clients.Count; i++)
                    {
                        if (now < next[i]) continue;
                        next[i] += drive.Interval;
                        long sentAt = Stopwatch.GetTimestamp();
                        _clients[i].CallWithTime(sentAt, sequence++);
                        _clients[i].Service(receive: false);
                        if (sentAt >= drive.WarmEnd && sentAt < drive.End) Sent++;
                    }
                }
            }
            bool all = now - lastAll >= every;
            if (all) lastAll = now;
            foreach (var client in _clients)
            {
                if (all || client.Pending) client.Service(receive: false);
            }
            if (sockets.Count == 0)
            {
                Thread.Sleep(1);
                continue;
            }
            // Up to a millisecond for something to arrive; the calls' send times are read as they leave.
            ready.Clear();
            ready.AddRange(sockets.Keys);
            try
            {
                Socket.Select(ready, null, null, 1000);
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            foreach (var socket in ready) sockets[socket].Service(receive: true);
        }
    }

    public void Dispose()
    {
        _running = false;
        _thread.Join(TimeSpan.FromSeconds(5));
    }
}
