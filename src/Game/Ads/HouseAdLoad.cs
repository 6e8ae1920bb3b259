using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>One house ad's loading: a timed wait on the overlay, then a fill draw. A new load drops the old one.</summary>
internal sealed class HouseAdLoad(HouseAdNetwork network)
{
    private Sequence? _running;

    public bool IsLoaded { get; private set; }

    public bool InProgress => _running is { IsDone: false };

    public void Begin(Action loaded, Action<string> failed)
    {
        Cancel();
        IsLoaded = false;
        _running = network.Overlay.StartCoroutine(Run(loaded, failed));
        if (_running.IsDone)
        {
            // The overlay is hidden or gone, so nothing can be shown either.
            _running = null;
            failed("Ads are not available");
            return;
        }
        network.Track(this);
    }

    public void Cancel()
    {
        _running?.Stop();
        _running = null;
        network.Untrack(this);
    }

    /// <summary>The loaded ad was shown; the next show needs a new load.</summary>
    public void Consume() => IsLoaded = false;

    private IEnumerator Run(Action loaded, Action<string> failed)
    {
        yield return Wait.RealSeconds(network.LoadSeconds);
        _running = null;
        network.Untrack(this);
        if (network.DrawFill())
        {
            IsLoaded = true;
            loaded();
        }
        else
        {
            failed(HouseAdNetwork.NoFillMessage);
        }
    }
}
