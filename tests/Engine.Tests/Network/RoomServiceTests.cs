/*
 * Checks the room service of a game against a real server, with a scripted peer as the second
 * player. Each test starts a server, points a RoomGame at it and steps frames until an expected
 * report line shows up, because network answers reach the game only while it is stepped. The peer
 * is driven directly and waits for server messages by type, which lets a test look at both ends of
 * the same exchange. The order matters throughout: connect, reach the lobby, enter a room, and
 * only then create objects or send calls.
 */
using System.Numerics;
using Zandorik.Rooms;
using static Zandorik.Engine.Tests.RoomServers;

namespace Zandorik.Engine.Tests;

public class RoomServiceTests
{
    /// <summary>
    /// In milliseconds. It is far above the 10 s that one Expect waits, so a missing report
    /// normally fails with its own message first.
    /// </summary>
    private const int Timeout = 60_000;

    [Theory(Timeout = Timeout)]
    [InlineData("1.1", true, null)]
    [InlineData("0.9", false, "failed: game version '0.9' is not served here (served: 1.1,2.1)")]
    public Task Connect_reports_connected_then_lobby_or_a_failure_with_its_cause(string version, bool accepted, string? failure) => Task.Run(() =>
    {
        using var server = Start(versions: "1.1,2.1");
        using var game = new RoomGame(server.Port);
        Assert.True(game.Rooms.Connect(version));
        // A second Connect is turned down while the first is under way. No line is logged yet,
        // because no frame has been stepped since.
        Assert.False(game.Rooms.Connect(version));
        Assert.Empty(game.Log.Lines);
        if (accepted)
        {
            game.Expect("lobby");
            Assert.Equal(["connected", "lobby"], game.Log.Lines);
            Assert.Equal(RoomConnectionState.InLobby, game.Rooms.State);
            Assert.Equal(["local"], game.Rooms.Regions);
        }
        else
        {
            game.Expect(failure!);
            Assert.Equal(RoomConnectionState.Disconnected, game.Rooms.State);
        }
    });

    [Fact(Timeout = Timeout)]
    public Task Without_a_server_address_connect_fails_with_a_cause_and_room_requests_do_nothing() => Task.Run(() =>
    {
        // Port 0 makes RoomGame pass a null server address.
        using var game = new RoomGame(port: 0);
        Assert.False(game.Rooms.JoinRandomRoom());
        Assert.True(game.Rooms.Connect("1.1"));
        game.Expect("failed: no room server is configured");
        Assert.False(game.Rooms.JoinRandomRoom());
        Assert.False(game.Rooms.CreateRoom("x", 2));
        Assert.Null(game.Rooms.Instantiate("Player1", Vector3.Zero, Quaternion.Identity));
        game.Host.StepFrames(3);
        // Three extra frames give late reports time to show up; the failed connect must remain the
        // only line, so the refused requests reported nothing.
        Assert.Single(game.Log.Lines);
    });

    [Fact(Timeout = Timeout)]
    public Task A_game_and_a_scripted_peer_meet_create_call_and_part() => Task.Run(() =>
    {
        using var server = Start();
        using var game = new RoomGame(server.Port);
        Assert.True(game.Rooms.Connect("1.1"));
        // Set after Connect but before entering a room, which is early enough for the peer to see
        // the name in its player list.
        game.Rooms.PlayerName = "device-Ann";
        game.Expect("lobby");
        Assert.True(game.Rooms.JoinRandomRoom());
        // The server has no room yet, so the random join has to fail before this game creates one.
        game.Expect("random failed");
        Assert.True(game.Rooms.CreateRoom("ZOBRAQ-1", 2));
        game.Expect("joined ZOBRAQ-1");
        Assert.True(game.Rooms.IsMasterClient);
        Assert.Single(game.Rooms.Players);

        using var peer = Peer(server, "peer");
        peer.JoinRandom();
        // The peer's room name and player list are read only after RoomReady, when they have been
        // filled in.
        peer.WaitFor(MessageType.RoomReady, RoomGame.Wait);
        Assert.Equal("ZOBRAQ-1", peer.RoomName);
        Assert.Contains((game.Rooms.LocalActor, "device-Ann"), peer.Players);
        game.Expect($"player joined #{peer.Actor}");
        Assert.Equal(2, game.Rooms.Players.Count);

        // Created here at once, with its id and owner; the peer gets the same id.
        var mine = game.Rooms.Instantiate("Player1", new Vector3(1, 2, 3), Turn)!;
        var view = mine.GetComponent<NetworkView>()!;
        Assert.True(view.IsMine);
        Assert.Equal("Player1(Clone)", mine.Name);
        var created = peer.WaitFor(MessageType.Created, RoomGame.Wait);
        Assert.Equal((view.ViewId, game.Rooms.LocalActor, "Player1", new Vector3(1, 2, 3)), (created.Id, created.Actor, created.Text, created.Position));

        // The sender runs its own call inside the call.
        Assert.True(view.Call("ShowScore", 5));
        Assert.Equal([(view.ViewId, 5)], game.Scores);
        var call = peer.WaitFor(MessageType.CallFrom, RoomGame.Wait);
        // Call arguments reach the peer as plain objects, so the score is cast back to int before
        // comparing.
        Assert.Equal((view.ViewId, "ShowScore", 5), (call.Id, call.Text, (int)call.Args[0]));

        // The peer's object arrives as a copy it owns; its calls run on that copy.
        var theirs = peer.Create("Player2", Vector3.Zero, Quaternion.Identity);
        peer.Call(theirs, "ShowScore", 7);
        Assert.True(game.StepUntil(() => game.Scores.Contains((theirs, 7))));
        var copy = game.Rooms.Find(theirs)!;
        Assert.Equal((peer.Actor, false, "Player2(Clone)"), (copy.OwnerActor, copy.IsMine, copy.GameObject.Name));

        // The peer leaves: its object goes first, then the report; this game stays master.
        peer.Disconnect();
        game.Expect($"player left #{peer.Actor}");
        // The report can come while the copy is only marked for destruction, so both states pass.
        // The step after it ends the frame and finishes the removal.
        Assert.True(copy.GameObject.IsDestroyed || copy.GameObject.DestroyPending);
        game.Host.Step(1 / 60f);
        Assert.Null(game.Rooms.Find(theirs));
        Assert.True(game.Rooms.IsMasterClient);
        Assert.Single(game.Rooms.Players);
    });

    [Fact(Timeout = Timeout)]
    public Task A_late_joining_game_has_the_rooms_objects_when_it_hears_it_joined_and_becomes_master_when_the_master_dies() => Task.Run(() =>
    {
        // A shorter timeout than the kit's default, so that the server gives up on the killed peer
        // well within the 10 s that Expect waits.
        using var server = Start(timeoutMs: 2500);
        using var peer = Peer(server, "host");
        peer.CreateRoom("ZOBRAQ-2", 2);
        peer.WaitFor(MessageType.RoomReady, RoomGame.Wait);
        var theirs = peer.Create("Player1", new Vector3(0, 1, 0), Turn);

        // Three outcomes: -1 if the joined report never came, 0 if it came before the peer's
        // object, 1 if the object was already there. The check has to run inside the report, since
        // looking afterwards could not tell the last two apart.
        var seenAtJoin = -1;
        using var game = new RoomGame(server.Port, w => w.CreateObject("Probe").AddComponent<JoinProbe>().OnJoined = () =>
            seenAtJoin = w.Rooms.Find(theirs) != null ? 1 : 0);
        Assert.True(game.Rooms.Connect("1.1"));
        game.Expect("lobby");
        game.Rooms.JoinRandomRoom();
        game.Expect("joined ZOBRAQ-2");
        Assert.Equal(1, seenAtJoin);
        Assert.False(game.Rooms.IsMasterClient);
        Assert.Equal(peer.Actor, game.Rooms.MasterClient!.ActorNumber);

        // Not master, not the owner: refused here before it is ever sent.
        var copy = game.Rooms.Find(theirs)!;
        Assert.False(game.Rooms.Destroy(copy.GameObject));
        Assert.False(copy.Call("ShowScore", 1));

        peer.Kill();
        game.Expect($"master #{game.Rooms.LocalActor}");
        Assert.True(game.Rooms.IsMasterClient);
        // Compares the whole log, so the order counts too: the player's leaving is reported before
        // the new master.
        Assert.Equal(["connected", "lobby", "joined ZOBRAQ-2", $"player left #{peer.Actor}", $"master #{game.Rooms.LocalActor}"], game.Log.Lines);
    });

    [Fact(Timeout = Timeout)]
    public Task Scene_objects_with_a_fixed_id_carry_the_masters_calls_both_ways() => Task.Run(() =>
    {
        using var server = Start();
        // From holds the first argument of the call, such as 1234, and not an actor number. It
        // tells this game's launch from those the peer tries.
        var launches = new List<(Vector3 Direction, float Power, int From)>();
        using var game = new RoomGame(server.Port, w =>
        {
            var launcher = w.CreateObject("FruitDispenser").AddComponent<NetworkView>();
            // The fixed id is what lets the peer address this object as 1 without the object ever
            // being created over the network.
            launcher.SceneViewId = 1;
            launcher.RegisterCall<int, Vector3, float, Vector3>("sendData", (id, dir, power, spin) => launches.Add((dir, power, id)));
        });
        game.ConnectAndCreate("ZOBRAQ-3");
        using var peer = Peer(server);
        peer.JoinRandom();
        peer.WaitFor(MessageType.RoomReady, RoomGame.Wait);
        game.Expect($"player joined #{peer.Actor}");

        var launcher = game.Rooms.Find(1)!;
        // Scene objects belong to the master, which is this game because it created the room.
        Assert.True(launcher.IsMine);

        // A scene object made after the scene was built gets its id the moment it is set.
        var late = game.World.CreateObject("LateLauncher").AddComponent<NetworkView>();
        late.SceneViewId = 2;
        Assert.Same(late, game.Rooms.Find(2));
        // Changing the id must also drop the old entry, so 2 finds nothing and 3 finds the object.
        late.SceneViewId = 3;
        Assert.Null(game.Rooms.Find(2));
        Assert.Same(late, game.Rooms.Find(3));
        Assert.True(launcher.Call("sendData", 1234, new Vector3(0, 1, 0), 12.5f, Vector3.One));
        var got = peer.WaitFor(MessageType.CallFrom, RoomGame.Wait);
        Assert.Equal([1234, new Vector3(0, 1, 0), 12.5f, Vector3.One], got.Args);

        // The peer is not master: its launch is refused by the server and never runs here.
        peer.Call(1, "sendData", 99, Vector3.Zero, 1f, Vector3.Zero);
        peer.Call(1, "sendData", 98, Vector3.Zero, 1f, Vector3.Zero);
        // Waiting for both refusals proves the server has handled the peer's calls. The five
        // frames after that would let a wrongly passed call arrive, yet only 1234 may be in the
        // list.
        Assert.True(game.StepUntil(() => server.Stats.Refused == 2));
        game.Host.StepFrames(5);
        Assert.Equal([1234], launches.Select(l => l.From));
    });

    [Fact(Timeout = Timeout)]
    public Task Calls_with_the_wrong_parameters_are_logged_and_dropped() => Task.Run(() =>
    {
        using var server = Start();
        using var game = new RoomGame(server.Port);
        using var peer = Peer(server);
        peer.CreateRoom("ZOBRAQ-4", 2);
        peer.WaitFor(MessageType.RoomReady, RoomGame.Wait);
        // Created before the game joins, so the game gets this object as part of entering the
        // room.
        var theirs = peer.Create("Player2", Vector3.Zero, Quaternion.Identity);
        Assert.True(game.Rooms.Connect("1.1"));
        game.Expect("lobby");
        game.Rooms.JoinRandomRoom();
        game.Expect("joined ZOBRAQ-4");

        // The bad messages go first and the one valid call last. Once its score arrives the
        // earlier ones have been dealt with, and the log can be checked without further waiting.
        var unknown = peer.Create("NoSuchTemplate", Vector3.Zero, Quaternion.Identity);
        peer.Call(theirs, "ShowScore", "five");
        peer.Call(theirs, "ShowScore", 5, 6);
        peer.Call(theirs, "NoSuchCall", 5);
        peer.Call(theirs, "ShowScore", 5);
        Assert.True(game.StepUntil(() => game.Scores.Count == 1));
        Assert.Equal([(theirs, 5)], game.Scores);
        // One log line each for the wrong type, the extra argument and the unknown name. Filtering
        // on the object's id leaves out the line about the unknown template.
        Assert.Equal(3, game.Host.Log.Texts.Count(t => t.Contains($"network object {theirs}", StringComparison.Ordinal)));
        Assert.Null(game.Rooms.Find(unknown));
        Assert.Contains(game.Host.Log.Texts, t => t.Contains("unknown template 'NoSuchTemplate'", StringComparison.Ordinal));
        // A parameter type that calls cannot carry, here long, is rejected at registration and not
        // when a call arrives.
        Assert.Throws<ArgumentException>(() => game.Rooms.Find(theirs)!.RegisterCall<long>("x", _ => { }));
    });

    [Fact(Timeout = Timeout)]
    public Task Reports_reach_only_active_enabled_components_of_the_scene_loaded_by_then() => Task.Run(() =>
    {
        using var server = Start();
        using var game = new RoomGame(server.Port);
        var hidden = game.World.CreateObject("Hidden").AddComponent<ReportLog>();
        var disabled = game.World.CreateObject("Disabled").AddComponent<ReportLog>();
        // One log sits on an inactive object and the other is a disabled component, so the two
        // ways of being switched off are tested apart.
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;
        Assert.True(game.Rooms.Connect("1.1"));
        game.Expect("lobby");
        Assert.Empty(hidden.Lines);
        Assert.Empty(disabled.Lines);

        // Asked for in the frame that loads the next scene: the answer reaches the scene standing when it
        // arrives (the new one, unless the server was quicker than the frame), and only that scene.
        game.Rooms.JoinRandomRoom();
        // Kept because building the next scene replaces game.Log, and the answer may land in
        // either one.
        var old = game.Log;
        game.World.LoadScene("menu");
        game.Host.Step(1 / 60f);
        Assert.NotSame(old, game.Log);
        Assert.True(game.StepUntil(() => game.Log.Lines.Contains("random failed") || old.Lines.Contains("random failed")));
        // One more frame, so that a second delivery of the same answer would show up before the
        // check that only one scene got it.
        game.Host.Step(1 / 60f);
        Assert.False(game.Log.Lines.Contains("random failed") && old.Lines.Contains("random failed"), "one answer reached two scenes");
        Assert.Empty(hidden.Lines);
        Assert.Empty(disabled.Lines);
    });

    [Fact(Timeout = Timeout)]
    public Task Disconnect_leaves_the_room_removes_its_objects_and_a_later_connect_starts_over() => Task.Run(() =>
    {
        using var server = Start();
        using var game = new RoomGame(server.Port);
        game.ConnectAndCreate("ZOBRAQ-5");
        var mine = game.Rooms.Instantiate("Player1", Vector3.Zero, Quaternion.Identity)!;
        using var peer = Peer(server);
        peer.JoinRandom();
        peer.WaitFor(MessageType.RoomReady, RoomGame.Wait);
        // The object may reach the peer after RoomReady, so it is waited for; otherwise the later
        // check for an empty list could pass without a removal.
        Assert.True(peer.WaitUntil(() => peer.Objects.Count == 1, RoomGame.Wait));

        game.Rooms.Disconnect();
        // The state changes inside Disconnect itself, while the report follows in a later frame.
        Assert.Equal(RoomConnectionState.Disconnected, game.Rooms.State);
        game.Expect("disconnected: disconnected by this game");
        Assert.True(mine.IsDestroyed);
        peer.WaitFor(MessageType.PlayerLeft, RoomGame.Wait);
        Assert.Empty(peer.Objects);
        // The peer stays in the room and takes over as master, which keeps the room open for the
        // game's return.
        Assert.Equal(peer.Actor, peer.Master);

        // Expect searches the whole log, so the "lobby" line from the first connect would satisfy
        // it at once if it were left in.
        game.Log.Lines.Clear();
        Assert.True(game.Rooms.Connect("1.1"));
        game.Expect("lobby");
        Assert.True(game.Rooms.JoinRandomRoom());
        game.Expect("joined ZOBRAQ-5");
        // The game comes back as a second player to a room the peer now leads, so it counts two
        // players and is not master, although it created the room.
        Assert.Equal(2, game.Rooms.Players.Count);
        Assert.False(game.Rooms.IsMasterClient);
    });
}

/// <summary>Runs a check the moment the joined-room report arrives.</summary>
public sealed class JoinProbe : Component, IRoomCallbacks
{
    /// <summary>
    /// Assigned after the component has been added, so it may still be null when a report comes;
    /// the call is then skipped.
    /// </summary>
    public Action? OnJoined { get; set; }

    public void OnJoinedRoom() => OnJoined?.Invoke();
}
