/*
 * Runs two real peers against a real server through relays that lose and delay packets, and checks
 * that the calls still arrive once each and in sender order. Each peer connects to its own relay
 * port, they meet in one room, and each creates an object. They then exchange numbered calls while
 * both relays go dark for a while, and the received numbers are compared with the sent sequence.
 */
using System.Net;
using System.Numerics;
using static Zandorik.Rooms.Tests.Loopback;

namespace Zandorik.Rooms.Tests;

public class FaultInjectionTests
{
    [Theory(Timeout = 90_000)]
    [InlineData(31)]
    [InlineData(32)]
    public Task Under_loss_delay_and_a_blackout_every_call_arrives_once_and_in_each_senders_order(int seed) => Task.Run(() =>
    {
        using var server = Server();
        using var relayA = new LossyRelay(server.Port, seed, loss: 0.10, delay: TimeSpan.FromMilliseconds(150));
        using var relayB = new LossyRelay(server.Port, seed + 1000, loss: 0.10, delay: TimeSpan.FromMilliseconds(150));
        var slow = TimeSpan.FromSeconds(30);
        using var a = new RoomPeer();
        using var b = new RoomPeer();
        Assert.True(a.Connect(new IPEndPoint(IPAddress.Loopback, relayA.Port), "1.1", slow), a.EndCause);
        Assert.True(b.Connect(new IPEndPoint(IPAddress.Loopback, relayB.Port), "1.1", slow), b.EndCause);
        a.CreateRoom("lossy", 2);
        a.WaitFor(MessageType.RoomReady, slow);
        b.JoinRandom();
        b.WaitFor(MessageType.RoomReady, slow);
        var objA = a.Create("Player1", Vector3.Zero, Quaternion.Identity);
        var objB = b.Create("Player2", Vector3.Zero, Quaternion.Identity);
        a.WaitFor(MessageType.Created, slow);
        b.WaitFor(MessageType.Created, slow);

        // A burst of total loss in both directions, in the middle of the exchange, then recovery.
        relayA.BlackoutFromNow(TimeSpan.FromMilliseconds(800), TimeSpan.FromMilliseconds(1500));
        // The loop below sleeps 20 ms after each of 150 rounds, so it lasts at least 3 s. The two
        // blackouts sum to 2.3 s and 2.7 s, which leaves calls being sent after both have ended.
        relayB.BlackoutFromNow(TimeSpan.FromMilliseconds(1200), TimeSpan.FromMilliseconds(1500));
        const int calls = 150;
        for (var i = 0; i < calls; i++)
        {
            a.Call(objA, "n", i, "a");
            b.Call(objB, "n", i, "b");
            a.Pump();
            b.Pump();
            Thread.Sleep(20);
        }
        static List<int> From(RoomPeer p, int obj) =>
            p.History.Where(m => m.Type == MessageType.CallFrom && m.Id == obj).Select(m => (int)m.Args[0]).ToList();
        // The wait accepts more than 150 calls, so a duplicate is not hidden here: it makes the
        // sequence comparison below fail.
        Assert.True(a.WaitUntil(() => From(a, objB).Count >= calls, slow) && b.WaitUntil(() => From(b, objA).Count >= calls, slow),
            $"a got {From(a, objB).Count}, b got {From(b, objA).Count}");
        a.Pump();
        b.Pump();

        Assert.Equal(Enumerable.Range(0, calls), From(a, objB));
        Assert.Equal(Enumerable.Range(0, calls), From(b, objA));
        // Without a dropped packet on both relays the run would have proved nothing about loss.
        Assert.True(relayA.Dropped > 0 && relayB.Dropped > 0);
        Assert.True(a.IsConnected && b.IsConnected);
    });
}
