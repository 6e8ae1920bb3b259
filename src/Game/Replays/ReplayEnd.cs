namespace Zandorik.Game.Replays;

/// <summary>How a recorded game ended.</summary>
public enum ReplayEnd
{
    /// <summary>Left before its end, or the recording stopped.</summary>
    Unfinished = 0,

    /// <summary>Three fruits fell back uncut.</summary>
    Fruit = 1,

    /// <summary>A bomb was cut with no deflect left.</summary>
    Bomb = 2,

    /// <summary>The zen clock ran out.</summary>
    Clock = 3,
}
