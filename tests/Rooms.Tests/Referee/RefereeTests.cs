/*
 * Drives the room hub through HubFixture on a clock the tests move by hand, so matches that last
 * minutes run without real waiting. Pair seats two players in a versus room, and Advance then
 * steps the clock and ticks the hub, which is what makes countdowns, throws and silence limits
 * happen. The tests read what each client received through f.Of and compare it with MatchRules and
 * RoomLimits. The last two tests need no room: one checks the admission of a connect request, the
 * other the flight formula.
 */
using System.Numerics;

namespace Zandorik.Rooms.Tests;

/// <summary>Versus rooms at the hub: who may do what in them, matchmaking around silent players, and the referee's throws.</summary>
public class RefereeTests
{
    /// <summary>
    /// Ticks after each small step rather than once at the end, so that timed events come out one
    /// by one in order. Clients not listed in alive send nothing, which is how a test makes a
    /// player fall silent.
    /// </summary>
    private static void Advance(HubFixture f, double seconds, double step = 0.01, params int[] alive)
    {
        // Time at which the next sign of life is due; zero makes the listed clients send one in
        // the first step.
        var sign = 0.0;
        // The small tolerance keeps rounding in the summed steps from adding one step too many at
        // the end.
        for (var t = 0.0; t < seconds - 1e-9; t += step)
        {
            f.Time.Advance(TimeSpan.FromSeconds(step));
            if (t >= sign)
            {
                // What a waiting game sends now and then.
                foreach (var c in alive) f.Raw(c, [(byte)MessageType.StillHere]);
                sign = t + RoomLimits.StillHereSeconds;
            }
            f.Hub.Tick();
        }
    }

    /// <summary>Two players in one versus room, each with its panel made and named; returns the panel ids.</summary>
    private static (int, int) Pair(HubFixture f)
    {
        f.Connect(1);
        f.Connect(2);
        f.Create(1, "v", kind: RoomKind.Versus);
        f.JoinRandom(2, RoomKind.Versus);
        // Ids are asked for only once both players are seated, because NextId throws for a client
        // that has none to give.
        var p1 = f.NextId(1);
        var p2 = f.NextId(2);
        f.CreateObject(1, p1, "Player1");
        f.CreateObject(2, p2, "Player2");
        f.Call(1, p1, "ShowPlayerInfo", "a", "id-a", 500);
        f.Call(2, p2, "ShowPlayerInfo", "b", "id-b", 500);
        return (p1, p2);
    }

    [Fact]
    public void In_a_versus_room_players_make_only_their_panel_and_speak_only_on_it()
    {
        var f = new HubFixture();
        var (p1, p2) = Pair(f);
        // Single also proves that the guest got exactly one snapshot. It names the referee as
        // master, not player 1, who opened the room.
        var snapshot = f.Of(2).Single(m => m.Type == MessageType.RoomSnapshot);
        Assert.Equal(RoomProtocol.RefereeActor, snapshot.Master);
        Assert.Contains(f.Of(2), m => m.Type == MessageType.CallFrom && m.Text == "ShowPlayerInfo" && m.Id == p1 && m.Actor == 1);
        // Drops what was received so far; otherwise player 1's own panel call from Pair would trip
        // the final DoesNotContain.
        f.Take(1);
        f.Take(2);

        // Taken as a baseline, so that only the eight acts below are counted: two creations, one
        // destruction and five calls.
        var refused = f.Hub.Stats.Refused;
        var fruit = f.NextId(1);
        f.CreateObject(1, fruit, "Apple");
        Assert.Contains(f.Of(1), m => m.Type == MessageType.Destroyed && m.Id == fruit);
        f.CreateObject(1, f.NextId(1), "Player2");
        f.Destroy(1, p2);
        f.Call(1, MatchRules.LauncherViewId, "createCD", 0, 400);
        f.Call(1, p2, "END", false);
        // Unlike the call before it, this one is on the player's own panel, so the refusal must
        // come from the argument. The next two are likewise on the own panel, the last with one
        // argument fewer than in Pair.
        f.Call(1, p1, "END", true);
        f.Call(1, p1, "ShowTally", 99, 0);
        f.Call(1, p1, "ShowPlayerInfo", "a", "id-a");
        Assert.Equal(refused + 8, f.Hub.Stats.Refused);
        Assert.DoesNotContain(f.Of(2), m => m.Type is MessageType.Created or MessageType.CallFrom or MessageType.Destroyed);
        f.AssertHolds();
    }

    [Fact]
    public void A_random_join_passes_over_rooms_of_another_kind_and_rooms_whose_player_fell_silent()
    {
        var f = new HubFixture();
        f.Connect(1);
        f.Connect(2);
        f.Connect(3);
        f.Create(1, "plain");
        f.JoinRandom(3, RoomKind.Versus);
        Assert.Equal(MessageType.RandomJoinFailed, f.Of(3).Last().Type);
        f.Leave(1);

        f.Create(1, "versus", kind: RoomKind.Versus);
        // Nobody is listed as alive, so client 1 goes silent and its room is passed over, though
        // it still exists.
        Advance(f, RoomLimits.WaitingSilenceSeconds + 1);
        f.JoinRandom(2, RoomKind.Versus);
        Assert.Equal(MessageType.RandomJoinFailed, f.Of(2).Last().Type);
        // One sign of life is enough to offer the same room again; it is not created anew.
        f.Raw(1, [(byte)MessageType.StillHere]);
        f.JoinRandom(2, RoomKind.Versus);
        Assert.Equal(MessageType.RoomReady, f.Of(2).Last().Type);

        // Silent for long outside a match: taken out of the room, with the cause.
        Advance(f, RoomLimits.SilentSeatSeconds + 2, step: 0.5);
        Assert.Contains(f.Of(1), m => m.Type == MessageType.LeftRoom && m.Text == "silent for too long");
        Assert.Equal(0, f.Hub.RoomCount);
        f.AssertHolds();
    }

    [Fact]
    public void The_referee_throws_one_fruit_at_start_cycles_the_depth_and_keeps_bombs_for_level_two_on()
    {
        // A fixed seed makes the referee's throws the same in every run.
        var f = new HubFixture(new RoomServerOptions { RefereeSeed = 3 });
        Pair(f);
        // Stops just after the countdown ends, when only the opening throw can have been made.
        Advance(f, MatchRules.LeadSeconds + MatchRules.CountdownFrom + 0.05);
        var created = f.Of(1).Where(m => m.Type == MessageType.Created && m.Actor == RoomProtocol.RefereeActor).ToList();
        Assert.Single(created);
        Assert.NotEqual(MatchRules.Bomb, created[0].Text);
        Assert.Equal(RoomProtocol.RefereeActor, created[0].Actor);
        var calls = f.Of(1).Where(m => m.Type == MessageType.CallFrom && m.Actor == RoomProtocol.RefereeActor).Select(m => m.Text).ToList();
        // The order matters: all six countdown calls, then the launch of the first fruit, then the
        // start of the clock.
        Assert.Equal(["createCD", "createCD", "createCD", "createCD", "createCD", "createCD", "sendData", "StartTime"], calls);

        Advance(f, 20);
        var depths = f.Of(1).Where(m => m.Type == MessageType.Created && m.Actor == RoomProtocol.RefereeActor).Select(m => m.Position.Z).Take(5).ToList();
        // Depth is the Z of the created object. It starts at 1 and wraps to 0 after 4; the opening
        // throw counts as the first of the five.
        Assert.Equal([1f, 2f, 3f, 4f, 0f], depths);
        // Every launch follows its creation, on both screens, and the launch leaves the launcher upwards.
        foreach (var c in f.Of(2).Where(m => m.Type == MessageType.Created && m.Actor == RoomProtocol.RefereeActor))
        {
            // The first argument of sendData is the id of the object launched, and Single demands
            // exactly one launch for each creation.
            var launch = f.Of(2).Single(m => m.Type == MessageType.CallFrom && m.Text == "sendData" && (int)m.Args[0] == c.Id);
            Assert.True(f.Of(2).IndexOf(launch) > f.Of(2).IndexOf(c));
            Assert.True((float)launch.Args[2] > 0);
        }
        f.AssertHolds();
    }

    [Fact]
    public void A_match_nobody_plays_closes_the_room_and_charges_no_second_stake()
    {
        var f = new HubFixture();
        Pair(f);
        // Both clients keep sending signs of life, so the room closes because nobody played and
        // not because its players were silent.
        Advance(f, MatchRules.LeadSeconds + MatchRules.CountdownFrom + MatchRules.MatchSeconds + MatchRules.ResultSeconds + 1, 0.05, 1, 2);
        Assert.Contains(f.Of(1), m => m.Type == MessageType.CallFrom && m.Text == "DRAW");
        Assert.Contains(f.Of(1), m => m.Type == MessageType.LeftRoom && m.Text == MatchRules.IdleCause);
        Assert.Contains(f.Of(2), m => m.Type == MessageType.LeftRoom && m.Text == MatchRules.IdleCause);
        Assert.Equal(0, f.Hub.RoomCount);
        Advance(f, 10, step: 0.1);
        // One countdown reaches 0 once, so a second such call would mean that another match had
        // begun.
        Assert.Single(f.Of(1), m => m.Type == MessageType.CallFrom && m.Text == "createCD" && (int)m.Args[0] == 0);
        f.AssertHolds();
    }

    [Fact]
    public void A_game_of_the_earlier_protocol_is_refused_with_the_versions_named()
    {
        // The second argument is the protocol version the game claims, here 1, which the cause
        // repeats at its end.
        Assert.False(RoomHub.Admits(new RoomServerOptions(), RoomProtocol.ConnectRequest("1.1", 1), out _, out var cause));
        Assert.Equal($"protocol version mismatch: the server speaks {RoomProtocol.Version}, this game 1", cause);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    public void The_referees_path_is_the_fixed_step_flight_of_the_screens(float seconds)
    {
        var start = new Vector3(1, -4.8f, 2);
        var velocity = new Vector3(-0.1f, 8f, 0);
        var p = start;
        var v = velocity;
        // Rounded, because a plain cast would lose a whole step if the division came out just
        // below a whole number.
        var steps = (int)Math.Round(seconds / MatchRules.FixedStep);
        for (var i = 0; i < steps; i++)
        {
            // Velocity changes before position, and PositionAt has to match that order. After two
            // steps gravity has added 3·g·dt² to the position, where the continuous formula gives
            // 2·g·dt².
            v.Y += MatchRules.GravityY * MatchRules.FixedStep;
            p += v * MatchRules.FixedStep;
        }
        Assert.True((MatchRules.PositionAt(start, velocity, seconds) - p).Length() < 1e-3f);
    }
}
