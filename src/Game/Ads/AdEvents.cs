namespace Zandorik.Game;

/// <summary>A load that failed, with the network's reason ("No fill", ...).</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a watched video says it is worth. The game pays its own fixed amount instead.</summary>
public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
