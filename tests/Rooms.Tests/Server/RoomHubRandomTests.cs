/*
 * Throws random operations and random bytes at the hub through HubFixture and checks after them
 * that its state still holds together. Seeds are fixed, so a failure can be repeated exactly. The
 * first test watches the hub's invariants after each operation on a connected client, the second
 * how searching players pair up, and the third whether one client's junk can reach another.
 */
using System.Numerics;

namespace Zandorik.Rooms.Tests;

public class RoomHubRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_joins_leaves_creates_and_disconnects_keep_every_invariant(int seed)
    {
        var rng = new Random(seed);
        var f = new HubFixture();
        var connected = new List<int>();
        // Game version of each client, kept because a free seat is asked for by version.
        var versions = new Dictionary<int, string>();
        var falseFailures = 0;
        var nextClient = 1;
        for (var step = 0; step < 3000; step++)
        {
            f.Time.Advance(TimeSpan.FromMilliseconds(20));
            // Drawn even when nobody is connected, in which case any value leads to a new client.
            // The switch below therefore never sees 0.
            var op = rng.Next(10);
            if (connected.Count == 0 || op == 0)
            {
                versions[nextClient] = rng.Next(4) == 0 ? "2.1" : "1.1";
                f.Connect(nextClient, versions[nextClient]);
                connected.Add(nextClient++);
                continue;
            }
            var c = connected[rng.Next(connected.Count)];
            switch (op)
            {
                case 1:
                    {
                        // Asked before the join, since a successful join may take the very seat in
                        // question.
                        var free = f.Hub.HasFreeSeat(versions[c]);
                        f.JoinRandom(c);
                        var answer = f.Of(c)[^1];
                        // Only this text contradicts a free seat; a join refused for another
                        // reason is no false failure.
                        if (free && answer is { Type: MessageType.RandomJoinFailed, Text: "no room has a free seat" }) falseFailures++;
                        break;
                    }
                // Just six names, so creations often collide with a room that is already open.
                case 2: f.Create(c, "ZOBRAQ" + rng.Next(6), 2); break;
                case 3: f.Leave(c); break;
                case 4:
                    f.Hub.Disconnected(c);
                    connected.Remove(c);
                    break;
                case 5:
                case 6:
                    if (TryNextId(f, c, out var id)) f.CreateObject(c, id, "Apple");
                    break;
                // Picked without looking at what exists, so the id may belong to nobody or to
                // another player.
                case 7: f.Destroy(c, 1000 + rng.Next(200)); break;
                case 8: f.Call(c, 1000 + rng.Next(200), "DONESLASH", rng.Next()); break;
                default: f.JoinRandom(c); break;
            }
            // Checked at each step, so the message names the operation that broke the state and
            // not a later one.
            var broken = f.Hub.Violations();
            Assert.True(broken.Count == 0, $"step {step}: {string.Join("; ", broken)}");
        }
        Assert.Equal(0, falseFailures);
    }

    /// <summary>
    /// A client outside a room has no id to give, which the random test treats as nothing to do.
    /// </summary>
    private static bool TryNextId(HubFixture f, int client, out int id)
    {
        try
        {
            id = f.NextId(client);
            return true;
        }
        catch (Exception e) when (e is KeyNotFoundException or ArgumentOutOfRangeException)
        {
            id = 0;
            return false;
        }
    }

    [Fact]
    public void Fifty_searchers_at_once_fill_rooms_two_by_two_without_a_false_failure()
    {
        var f = new HubFixture();
        for (var c = 1; c <= 50; c++) f.Connect(c);
        var failed = 0;
        for (var c = 1; c <= 50; c++)
        {
            f.JoinRandom(c);
            // Odd clients find no seat and open a room, and even ones fill it: 1 fails, 2 joins 1,
            // 3 fails. That gives 25 failures and 25 rooms.
            if (f.Of(c).Last().Type == MessageType.RandomJoinFailed)
            {
                failed++;
                f.Create(c, "room" + c);
            }
        }
        Assert.Equal(25, failed);
        Assert.Equal(25, f.Hub.RoomCount);
        f.AssertHolds();
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Random_and_truncated_bytes_never_throw_and_leave_the_other_player_untouched(int seed)
    {
        var rng = new Random(seed);
        var f = new HubFixture();
        f.Connect(1);
        f.Connect(2);
        f.Create(1, "r");
        f.JoinRandom(2);
        var w = new MessageWriter();
        new CallMessage(5, "sendData", HubFixture.Values(3, new Vector3(1, 2, 3))).Write(w);
        var good = w.ToArray();
        f.Take(1);
        f.Take(2);
        for (var i = 0; i < 2000; i++)
        {
            f.Time.Advance(TimeSpan.FromSeconds(1));
            byte[] junk;
            if (rng.Next(2) == 0)
            {
                junk = new byte[rng.Next(0, 64)];
                rng.NextBytes(junk);
                // The first byte is the message type. Forcing it to 1 to 8 in half the cases gets
                // more junk past the type check and into the decoding.
                if (junk.Length > 0 && rng.Next(2) == 0) junk[0] = (byte)rng.Next(1, 9);
            }
            else
            {
                // The upper bound is exclusive, so at least one byte is always missing and the
                // whole message is never sent.
                junk = good[..rng.Next(0, good.Length)];
            }
            f.Raw(1, junk);
            // The hub may drop client 1 for its junk, after which there is nobody left to send as.
            if (f.Closed.ContainsKey(1)) break;
        }
        // Whatever client 1 managed by chance, client 2 got only well-formed messages (the fixture decodes each)
        // and is still seated; a newcomer is served as usual.
        f.AssertHolds();
        Assert.False(f.Closed.ContainsKey(2));
        Assert.True(f.Hub.RoomCount >= 1);
        f.Connect(3);
        f.JoinRandom(3);
        // Either answer will do, because client 1 may or may not have left a free seat behind.
        Assert.Contains(f.Of(3), m => m.Type is MessageType.RoomReady or MessageType.RandomJoinFailed);
        f.AssertHolds();
    }
}
