namespace Zandorik.Rooms;

/// <summary>A player of a refereed room as the referee counts it: its panel, and this match's points and bombs.</summary>
internal sealed class Seat(RoomMember member)
{
    public RoomMember Member { get; } = member;

    /// <summary>The network id of the player's panel; 0 until it made one.</summary>
    public int Panel { get; set; }

    /// <summary>The player has said who it is on its panel, so the match may start.</summary>
    public bool Ready { get; set; }

    public int Score { get; set; }
    public int Bombs { get; set; }
    public bool Dead => Bombs >= MatchRules.DeadlyBombs;

    /// <summary>The player was seated when the current match started.</summary>
    public bool Played { get; set; }

    /// <summary>Cuts this player reported in the current match, judged true or not.</summary>
    public int Cuts { get; set; }

    public void ClearMatch()
    {
        Score = 0;
        Bombs = 0;
        Cuts = 0;
        Played = true;
    }
}
