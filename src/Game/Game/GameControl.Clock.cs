using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

// The zen clock and the connectivity probe.
public sealed partial class GameControl
{
    /// <summary>Counts the zen game's 120 seconds down; at 0 the game ends.</summary>
    public IEnumerator beGinCountDown()
    {
        while (true)
        {
            if (storeAll.timeCountDown <= 0)
            {
                storeAll.islosedStatic = true;
                yield break;
            }
            yield return Wait.Seconds(1f);
            storeAll.timeCountDown -= 1;
            SetLabel(time_GUI, NumberText.Of(Math.Max(0, storeAll.timeCountDown)));
        }
    }

    /// <summary>Probes the connection; the result decides whether a new best is saved and submitted.</summary>
    public IEnumerator checkConnection()
    {
        var request = LeaderboardRequests.Probe(World);
        yield return Wait.Until(() => request.IsDone);
        hasInternet = request.Error == null;
    }
}
