using Zandorik.Rooms;

namespace Zandorik.Engine;

// Seats reserved through a directory shared by several room servers: a search answers with a ticket and the
// server that holds the room; this game connects there (or stays) and shows the ticket.
public sealed partial class RoomService
{
    private string _seatTicket = "";

    private bool TakeOffer(in SeatOfferMessage offer)
    {
        if (State != RoomConnectionState.JoiningRoom || offer.Ticket.Length == 0) return false;
        if (offer.Address.Length == 0)
        {
            Send(new TakeSeatMessage(offer.Ticket));
            return true;
        }
        // An in-process service is one server: nowhere else to go.
        if (_localHost != null) return false;
        _world.Log.Info($"room service: the room is on {offer.Address}; moving there");
        _connection?.Dispose();
        // From now on this game speaks to the room's server, a rejoin included.
        _roomServer = offer.Address;
        _seatTicket = offer.Ticket;
        _connection = Udp(GameVersion);
        return true;
    }

    // The room's server accepted the connection: the name first, since the ticket was issued to it.
    private void ShowTicket(in WelcomeMessage welcome)
    {
        Regions = [welcome.Region];
        CurrentRegion = welcome.Region;
        if (_playerName.Length > 0) Send(new SetNameMessage(Clip(_playerName, RoomLimits.MaxNameBytes)));
        Send(new TakeSeatMessage(_seatTicket));
        _seatTicket = "";
    }
}
