/*
 * Checks the hub's rules one by one, without sockets: matchmaking, room names, master changes,
 * late joins, permissions, limits and admission. Most tests connect numbered clients through
 * HubFixture, send encoded messages and read the decoded replies from each client's inbox; the
 * admission tests call RoomHub.Admits directly. Many empty the inboxes with Take first, so that
 * what is left was caused by the step under test. Those that change room state mostly end by
 * asking the hub for violated invariants.
 */
namespace Zandorik.Rooms.Tests;

public class RoomHubTests
{
    private static MessageType[] Types(List<PeerMessage> messages) => messages.Select(m => m.Type).ToArray();

    [Fact]
    public void First_searcher_fails_and_creates_the_second_joins_a_third_creates_its_own()
    {
        var f = new HubFixture();
        for (var c = 1; c <= 3; c++) f.Connect(c);

        f.JoinRandom(1);
        Assert.Equal(MessageType.RandomJoinFailed, f.Of(1).Last().Type);
        f.Create(1, "ZOBRAQ-a");
        f.JoinRandom(2);
        var second = f.Take(2);
        Assert.Equal([MessageType.Welcome, MessageType.RoomSnapshot, MessageType.RoomReady], Types(second));
        Assert.Equal("ZOBRAQ-a", second[1].Text);
        // Client 2 is told that the master is client 1, whose own actor number is read from the
        // snapshot it got when it created the room.
        Assert.Equal(second[1].Master, f.Of(1).First(m => m.Type == MessageType.RoomSnapshot).Actor);

        f.JoinRandom(3);
        Assert.Equal(MessageType.RandomJoinFailed, f.Of(3).Last().Type);
        f.Create(3, "ZOBRAQ-b");
        Assert.Equal(MessageType.RoomReady, f.Of(3).Last().Type);
        Assert.Equal(2, f.Hub.RoomCount);
        f.AssertHolds();
    }

    /// <summary>
    /// A request within the limit is kept, such as 2 or 1. Zero and 200 both become the maximum, so
    /// zero means "as many as allowed" and not an empty room.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, RoomLimits.MaxPlayersPerRoom)]
    [InlineData(200, RoomLimits.MaxPlayersPerRoom)]
    [InlineData(1, 1)]
    public void Player_limit_is_clamped(int asked, int expected)
    {
        var f = new HubFixture();
        f.Connect(1);
        f.Create(1, "r", asked);
        Assert.Equal(expected, f.Of(1).Single(m => m.Type == MessageType.RoomSnapshot).Count);
    }

    [Fact]
    public void Room_names_are_unique_per_game_version()
    {
        var f = new HubFixture();
        f.Connect(1, "1.1");
        f.Connect(2, "1.1");
        f.Connect(3, "2.1");
        f.Create(1, "same");
        f.Create(2, "same");
        f.Create(3, "same");
        Assert.Equal(MessageType.CreateFailed, f.Of(2).Last().Type);
        Assert.Equal(MessageType.RoomReady, f.Of(3).Last().Type);

        // Lobbies are per version: a 2.1 searcher never lands in a 1.1 room.
        f.Connect(4, "2.1");
        // Client 3 was alone in the 2.1 room, so after it leaves the only free seat is in client
        // 1's 1.1 room. Client 4 failing to join therefore shows that versions are kept apart.
        f.Leave(3);
        f.JoinRandom(4);
        Assert.Equal(MessageType.RandomJoinFailed, f.Of(4).Last().Type);
        f.AssertHolds();
    }

    [Fact]
    public void Master_leaving_removes_its_objects_then_announces_the_leave_then_the_earliest_remaining_master()
    {
        var f = new HubFixture();
        for (var c = 1; c <= 3; c++) f.Connect(c);
        f.Create(1, "r", 3);
        f.JoinRandom(2);
        f.JoinRandom(3);
        var id = f.NextId(1);
        f.CreateObject(1, id);
        // Empties the inboxes of the join traffic, so that the exact list of types below holds
        // only what the disconnect caused.
        f.Take(2);
        f.Take(3);

        f.Hub.Disconnected(1);

        foreach (var c in new[] { 2, 3 })
        {
            var got = f.Take(c);
            Assert.Equal([MessageType.Destroyed, MessageType.PlayerLeft, MessageType.MasterChanged], Types(got));
            Assert.Equal(id, got[0].Id);
            // Clients joined in order 1, 2, 3, so actor 2 is the earliest one left and both
            // remaining clients must hear the same choice.
            Assert.Equal(2, got[2].Actor);
        }
        f.AssertHolds();
    }

    [Fact]
    public void A_late_joiner_gets_players_master_and_live_objects_before_the_room_is_ready()
    {
        var f = new HubFixture();
        f.Connect(1);
        f.SetName(1, "first");
        f.Create(1, "r", 2);
        // Ids are handed out consecutively from the lease: Player1 gets a, Apple a + 1 and Bomb a
        // + 2. Apple is destroyed before client 2 joins, so the newcomer must see two Created
        // messages and not three.
        var a = f.NextId(1);
        f.CreateObject(1, a, "Player1");
        f.CreateObject(1, f.NextId(1), "Apple");
        f.Destroy(1, a + 1);
        f.CreateObject(1, f.NextId(1), "Bomb");

        f.Connect(2);
        f.JoinRandom(2);
        var got = f.Take(2);
        Assert.Equal([MessageType.Welcome, MessageType.RoomSnapshot, MessageType.Created, MessageType.Created, MessageType.RoomReady], Types(got));
        // Client 2 never set a name, so it is listed with an empty one.
        Assert.Equal([(1, "first"), (2, "")], got[1].Players);
        Assert.Equal(1, got[1].Master);
        // Names are sorted before comparing, so the order in which live objects are replayed is
        // left open.
        Assert.Equal("Bomb Player1", string.Join(' ', got.Where(m => m.Type == MessageType.Created).Select(m => m.Text).Order()));
        Assert.True(got[^1].Id > a + 2, "the late joiner's ids come after every id issued before");
        Assert.Equal(MessageType.PlayerJoined, f.Of(1).Last().Type);
    }

    /// <summary>
    /// Each case runs in a fresh room where client 1 is master and each client owns one object. Id
    /// 5 is a scene object: no client created it, the master may call it, and not even the master
    /// may destroy it. The id own1 + 1 is the next one in client 1's lease, so client 2 using it
    /// shows that ids are checked against the client they were leased to. The raw cases break one
    /// thing in an otherwise valid call on client 2's own object.
    /// </summary>
    public static TheoryData<string, Action<HubFixture, int, int>, bool> Permissions() => new()
    {
        // (case, what client 2 (not master) or 1 (master) does with object `own1` of 1 and `own2` of 2, allowed)
        { "owner calls its own object", (f, own1, own2) => f.Call(2, own2, "ShowScore", 3), true },
        { "non-master calls the other's object", (f, own1, own2) => f.Call(2, own1, "ShowScore", 3), false },
        { "master calls the other's object", (f, own1, own2) => f.Call(1, own2, "ShowScore", 3), true },
        { "call on an object that does not exist", (f, own1, own2) => f.Call(1, 987654, "ShowScore", 3), false },
        { "non-master calls a scene object", (f, own1, own2) => f.Call(2, 5, "sendData", 1), false },
        { "master calls a scene object", (f, own1, own2) => f.Call(1, 5, "sendData", 1), true },
        { "non-master destroys the other's object", (f, own1, own2) => f.Destroy(2, own1), false },
        { "master destroys the other's object", (f, own1, own2) => f.Destroy(1, own2), true },
        { "destroy of a scene object", (f, own1, own2) => f.Destroy(1, 5), false },
        { "create with a forged id", (f, own1, own2) => f.CreateObject(2, own1 + 1000), false },
        { "create reusing an id", (f, own1, own2) => f.CreateObject(2, own2), false },
        { "create with the other player's leased id", (f, own1, own2) => f.CreateObject(2, own1 + 1), false },
        { "a call with a bad parameter tag", (f, own1, own2) => f.Raw(2, new MessageWriter().Start(MessageType.Call).PutInt(own2).PutString("x").PutByte(1).PutByte(9).PutInt(1).Span), false },
        { "a call with a NaN float", (f, own1, own2) => f.Raw(2, new MessageWriter().Start(MessageType.Call).PutInt(own2).PutString("x").PutByte(1).PutByte((byte)ArgType.Float).PutFloat(float.NaN).Span), false },
        { "a call with trailing bytes", (f, own1, own2) => f.Raw(2, new MessageWriter().Start(MessageType.Call).PutInt(own2).PutString("x").PutByte(0).PutByte(0).Span), false },
    };

    [Theory]
    [MemberData(nameof(Permissions))]
    public void Who_may_do_what(string what, Action<HubFixture, int, int> act, bool allowed)
    {
        var f = new HubFixture();
        f.Connect(1);
        f.Connect(2);
        f.Create(1, "r");
        f.JoinRandom(2);
        // Both ids come from real leases, so setting up causes no refusal and the counter read
        // below reflects the act alone.
        var own1 = f.NextId(1);
        var own2 = f.NextId(2);
        f.CreateObject(1, own1);
        f.CreateObject(2, own2);
        f.Take(1);
        f.Take(2);

        act(f, own1, own2);

        Assert.True(allowed == (f.Hub.Stats.Refused == 0), what);
        var others = f.Take(1).Concat(f.Take(2)).Where(m => m.Type is MessageType.CallFrom or MessageType.Destroyed or MessageType.Created).ToList();
        // An allowed act produces exactly one message across both inboxes, since the sender gets
        // no echo of its own.
        if (allowed) Assert.Single(others);
        else Assert.DoesNotContain(others, m => m.Type is MessageType.CallFrom or MessageType.Created);
        Assert.Empty(f.Closed);
        f.AssertHolds();
    }

    [Fact]
    public void A_call_reaches_everyone_but_its_sender_with_the_sender_and_parameters_intact()
    {
        var f = new HubFixture();
        for (var c = 1; c <= 3; c++) f.Connect(c);
        f.Create(1, "r", 3);
        f.JoinRandom(2);
        f.JoinRandom(3);
        var id = f.NextId(2);
        f.CreateObject(2, id);
        f.Take(1); f.Take(2); f.Take(3);

        // The arguments cover an int, a vector, a float, non-ASCII text and a bool, so each must
        // survive encoding with its type, value and position.
        f.Call(2, id, "sendData", 7, new System.Numerics.Vector3(1, 2, 3), 2.5f, "é名", true);

        Assert.Empty(f.Of(2));
        foreach (var c in new[] { 1, 3 })
        {
            var call = Assert.Single(f.Take(c));
            Assert.Equal((MessageType.CallFrom, 2, id, "sendData"), (call.Type, call.Actor, call.Id, call.Text));
            Assert.Equal([7, new System.Numerics.Vector3(1, 2, 3), 2.5f, "é名", true], call.Args);
        }
    }

    [Fact]
    public void Repeat_offenders_are_disconnected_and_their_room_goes_on()
    {
        var f = new HubFixture();
        f.Connect(1);
        f.Connect(2);
        f.Create(1, "r");
        f.JoinRandom(2);
        var own1 = f.NextId(1);
        f.CreateObject(1, own1);

        // Client 2 is neither the owner nor the master, so each call costs one refusal. Exactly
        // RefusalBudget of them are tolerated and the next one closes the connection; the clock
        // stands still meanwhile, so nothing refills.
        for (var i = 0; i < RoomLimits.RefusalBudget; i++) f.Call(2, own1, "cheat");
        Assert.Empty(f.Closed);
        f.Call(2, own1, "cheat");
        Assert.Equal("too many refused messages", f.Closed[2]);
        Assert.Equal(1, f.Hub.Stats.Kicked);
        Assert.Contains(f.Of(1), m => m.Type == MessageType.PlayerLeft);

        // Refusals refill with time: one bad message now and then is never punished.
        f.Connect(3);
        // Client 3 takes the seat that the disconnected client 2 left, so its calls on own1 are
        // refused for the same reason.
        f.JoinRandom(3);
        // Three times the budget is spent here, but with 1.5 s between refusals the allowance
        // recovers fast enough that client 3 stays connected.
        for (var i = 0; i < RoomLimits.RefusalBudget * 3; i++)
        {
            f.Call(3, own1, "cheat");
            f.Time.Advance(TimeSpan.FromSeconds(1.5));
        }
        Assert.False(f.Closed.ContainsKey(3));
        f.AssertHolds();
    }

    [Fact]
    public void A_flood_over_the_message_rate_is_dropped_then_disconnected()
    {
        var f = new HubFixture();
        f.Connect(1);
        f.Create(1, "r");
        var id = f.NextId(1);
        f.CreateObject(1, id);
        // The calls are on the client's own object, so only their rate can get them refused. The
        // clock never advances, and the count goes past twice the per-second rate by the refusal
        // budget plus five, enough to use up both allowances.
        for (var i = 0; i < RoomLimits.MessagesPerSecond * 2 + RoomLimits.RefusalBudget + 5; i++) f.Call(1, id, "spam", i);
        Assert.Equal("too many refused messages", f.Closed[1]);
        // The client was alone, so its removal takes the room with it.
        Assert.Equal(0, f.Hub.RoomCount);
    }

    /// <summary>
    /// An empty served list admits version 1.1, while an empty client version is refused even then.
    /// A null cause means that the text is not checked.
    /// </summary>
    [Theory]
    [InlineData(RoomProtocol.Version, "1.1", "", true, null)]
    [InlineData((ushort)(RoomProtocol.Version + 1), "1.1", "", false, "protocol version mismatch")]
    [InlineData(RoomProtocol.Version, "9.9", "1.1,2.1", false, "game version '9.9' is not served")]
    [InlineData(RoomProtocol.Version, "2.1", "1.1,2.1", true, null)]
    [InlineData(RoomProtocol.Version, "", "", false, "no game version")]
    public void Connection_requests_are_checked_for_both_versions(ushort protocol, string version, string served, bool admitted, string? cause)
    {
        var options = new RoomServerOptions { GameVersions = served };
        Assert.Equal(admitted, RoomHub.Admits(options, RoomProtocol.ConnectRequest(version, protocol), out _, out var why));
        if (cause != null) Assert.Contains(cause, why, StringComparison.Ordinal);
    }

    [Fact]
    public void Connection_requests_that_are_not_ours_are_refused()
    {
        Assert.False(RoomHub.Admits(new RoomServerOptions(), [1, 2, 3], out _, out var cause));
        Assert.Equal("not a room service client", cause);
    }

    [Fact]
    public void A_player_over_its_object_limit_gets_its_copy_taken_back_and_ids_keep_coming()
    {
        var f = new HubFixture();
        f.Connect(1);
        f.Create(1, "r");
        // Fills the limit exactly, with no refusal. NextId throws when the leases run out, so the
        // loop also shows that the hub keeps supplying ids.
        for (var i = 0; i < RoomLimits.MaxObjectsPerPlayer; i++) f.CreateObject(1, f.NextId(1));
        Assert.Equal(0, f.Hub.Stats.Refused);
        var over = f.NextId(1);
        f.CreateObject(1, over);
        Assert.Equal(1, f.Hub.Stats.Refused);
        // The refusal is answered with Destroyed for the same id, so that a client which already
        // made its copy can remove it.
        Assert.Equal((MessageType.Destroyed, over), (f.Of(1).Last().Type, f.Of(1).Last().Id));
        f.AssertHolds();
    }
}
