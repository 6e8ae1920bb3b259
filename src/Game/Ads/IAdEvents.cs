namespace Zandorik.Game;

/// <summary>The events every kind of ad raises.</summary>
public interface IAdEvents
{
    event EventHandler? Loaded;
    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Closed;
    event EventHandler? LeavingApplication;
}
