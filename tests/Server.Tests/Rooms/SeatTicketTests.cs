/*
 * Shows seat tickets to a real room server and checks the refusals, the log and the limits on a
 * client that sends too much. The main test starts from one valid ticket, spoils a single thing
 * about it or about the server's state, and expects the matching cause and no seat. Connect gives
 * a named peer, and Seat goes on to a seated one, which is how a ticket gets used up or a room
 * filled beforehand. The last two tests flood a server with forged tickets and with searches.
 */
using Zandorik.Rooms;

namespace Zandorik.Server.Tests;

/// <summary>A room server seats whoever shows a good ticket, once; every other ticket is refused with its cause.</summary>
[Needs(Need.Postgres)]
public sealed class SeatTicketTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [NeedsTheory]
    [InlineData("missing", "no seat ticket")]
    [InlineData("garbage", "the seat ticket is forged")]
    [InlineData("signature altered", "the seat ticket is forged")]
    [InlineData("room altered", "the seat ticket is forged")]
    [InlineData("signed with another secret", "the seat ticket is forged")]
    [InlineData("expired", "the seat ticket has expired")]
    [InlineData("for the other server", "the seat ticket is for another room server")]
    [InlineData("for another player", "the seat ticket is for another player")]
    [InlineData("reused", "the seat ticket was used already")]
    [InlineData("for a full room", "the room is full")]
    public async Task A_bad_ticket_is_refused_with_its_cause_and_seats_nobody(string ticket, string cause)
    {
        await using var cluster = await DirectoryCluster.StartAsync(2);
        var here = cluster.Nodes[0];
        // Signs with the servers' own secret, so a ticket issued here is accepted unless one of
        // its fields is wrong.
        var tickets = new SeatTickets(DirectoryCluster.Secret);
        // Valid for three seconds by the directory's clock, not the test's. The set-up below has
        // to finish within that time, or a ticket meant to fail for another cause could be refused
        // as expired.
        var good = new SeatTicket("room-" + Guid.NewGuid().ToString("N"), 1, "mallory", here.Directory.ServerId, here.Directory.NowMs + 3000, SeatTickets.NewNonce());
        var genuine = tickets.Issue(good);
        // The expired, other server and other player cases are signed again after the change, so
        // the signature holds and only the field can be refused. The last arm serves "reused" and
        // "for a full room", where the ticket is genuine and the server's state makes it bad.
        var shown = ticket switch
        {
            "missing" => "",
            "garbage" => "not.a-ticket",
            "signature altered" => genuine[..^2] + (genuine[^2] == 'A' ? "B" : "A") + genuine[^1],
            "room altered" => Altered(genuine),
            "signed with another secret" => new SeatTickets("another-secret-of-enough-length-0123456789").Issue(good),
            "expired" => tickets.Issue(good with { ExpiresAtMs = here.Directory.NowMs - 1 }),
            "for the other server" => tickets.Issue(good with { Server = cluster.Nodes[1].Directory.ServerId }),
            "for another player" => tickets.Issue(good with { Player = "someone else" }),
            _ => genuine,
        };
        var seated = new List<RoomPeer>();
        // The same text is shown twice under the same name, so only its earlier use can be the
        // reason for the refusal.
        if (ticket == "reused") seated.Add(Seat(here, "mallory", genuine));
        if (ticket == "for a full room")
        {
            // Two good tickets fill the room; a third, however good, finds no seat.
            seated.Add(Seat(here, "alice", tickets.Issue(good with { Player = "alice", Nonce = SeatTickets.NewNonce() })));
            seated.Add(Seat(here, "bob", tickets.Issue(good with { Player = "bob", Seat = 2, Nonce = SeatTickets.NewNonce() })));
            // Keeps the nonce of the good ticket, which nobody has shown in this case, so it
            // cannot be refused as used.
            shown = tickets.Issue(good with { Seat = 3 });
        }

        using var peer = Connect(here, "mallory");
        peer.TakeSeat(shown);
        var refusal = peer.WaitFor(MessageType.RandomJoinFailed, Wait);

        Assert.Equal(cause, refusal.Text);
        // A refusal alone does not prove that no seat was given, so a short further wait makes
        // sure that no room follows it.
        Assert.False(peer.TryWaitFor(MessageType.RoomReady, TimeSpan.FromMilliseconds(300), out _));
        Assert.Null(peer.RoomName);
        Assert.Contains(here.Log.Lines, l => l.Contains($"seat refused: {cause}", StringComparison.Ordinal));
        // Neither the secret nor the shown ticket may reach the log. Very short ticket texts are
        // left out, since they could occur in a line by chance.
        Assert.DoesNotContain(here.Log.Lines, l => l.Contains(DirectoryCluster.Secret, StringComparison.Ordinal) || (shown.Length > 8 && l.Contains(shown, StringComparison.Ordinal)));
        // Pump brings each player list up to date before it is counted. The list has peers only in
        // the reused and full room cases.
        Assert.All(seated, p => { p.Pump(); Assert.True(p.Players.Count <= 2); });
        foreach (var p in seated) p.Dispose();
    }

    /// <summary>
    /// Returns only after the room is ready, so the ticket is used and the seat taken when the
    /// caller goes on. The caller must dispose the peer, and disposing it early would give up the
    /// seat.
    /// </summary>
    private static RoomPeer Seat(DirectoryCluster.Node node, string name, string ticket)
    {
        var peer = Connect(node, name);
        peer.TakeSeat(ticket);
        peer.WaitFor(MessageType.RoomReady, Wait);
        return peer;
    }

    [NeedsFact]
    public async Task A_flood_of_forged_tickets_gets_its_sender_disconnected()
    {
        await using var cluster = await DirectoryCluster.StartAsync(1);
        using var peer = Connect(cluster.Nodes[0], "mallory");
        // Goes five past the budget and waits for no answers, so the messages arrive as a flood.
        for (var i = 0; i < RoomLimits.RefusalBudget + 5; i++) peer.TakeSeat($"forged.{i}");
        Assert.True(peer.WaitUntil(() => peer.EndCause != null, Wait));
        Assert.Equal("too many refused messages", peer.EndCause);
    }

    [NeedsFact]
    public async Task A_client_cannot_reserve_seats_faster_than_a_game_ever_needs()
    {
        await using var cluster = await DirectoryCluster.StartAsync(1);
        using var peer = Connect(cluster.Nodes[0], "hoarder");
        var offers = 0;
        var refused = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // Each search waits for its answer before the next goes out, so every one counts
            // either as an offer or as a refusal: 4 offers leave 8 refusals.
            peer.JoinRandom(RoomKind.Versus);
            var answer = peer.WaitForAny(Wait, MessageType.SeatOffer, MessageType.RandomJoinFailed);
            if (answer.Type == MessageType.SeatOffer) offers++;
            else refused.Add(answer.Text);
        }
        // A burst of four, then one every two seconds: the loop above takes well under two seconds.
        Assert.InRange(offers, 4, 5);
        Assert.All(refused, r => Assert.Equal("searching too often; wait a moment", r));
        // The peer never takes an offered seat, yet each offer holds one in the directory.
        // Equality also shows that the refused searches reserved nothing.
        Assert.Equal(offers, await cluster.ScalarAsync<long>("SELECT coalesce(sum(taken), 0)::bigint FROM room_directory"));
    }

    // The payload's first field after the format byte is the room; changing a letter of it keeps it readable.
    private static string Altered(string ticket)
    {
        // The part from the dot on is kept as it was, so the old signature is shown with a changed
        // payload.
        var dot = ticket.IndexOf('.', StringComparison.Ordinal);
        var payload = ticket[..dot].ToCharArray();
        // Picks a letter that differs from the present one, so the text changes whatever was
        // there: x becomes y, anything else becomes x.
        payload[8] = payload[8] == 'x' ? 'y' : 'x';
        return new string(payload) + ticket[dot..];
    }

    /// <summary>
    /// The name is set before any ticket is shown, because the server compares it with the player
    /// in the ticket. A failed connection fails the test with the peer's own cause.
    /// </summary>
    private static RoomPeer Connect(DirectoryCluster.Node node, string name)
    {
        var peer = new RoomPeer();
        Assert.True(peer.Connect(node.EndPoint, DirectoryCluster.GameVersion, Wait), peer.EndCause);
        peer.SetName(name);
        return peer;
    }
}
