using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

// The master's two sequences: the start countdown and the match clock.
public sealed partial class Player
{
    /// <summary>5, 4, 3, 2, 1 a second apart, then "START" with the stake. Run by the controller.</summary>
    public IEnumerator STARTCD()
    {
        for (var t = 5; t >= 1; t--)
        {
            View.Call("createCD", t, 0);
            yield return Wait.Seconds(1f);
        }
        View.Call("createCD", 0, storeAll.BetStars);
        var control = Control;
        if (control == null) yield break;
        control.CoTheTinhDiem = true;
        // The waves and the clock start once "START" has gone out, so the other phone gets them after it.
        if (!control.IS_GAME_STARTED || !World.Rooms.IsMasterClient) yield break;
        control.MainCreateFruits?.StartSpawning();
        StartCoroutine(StartTimeCD(storeAll.timeCountDown));
    }

    /// <summary>The match clock: one "StartTime" a second down to 0, while the match runs.</summary>
    public IEnumerator StartTimeCD(int _Time)
    {
        for (var t = _Time; ; t--)
        {
            var control = Control;
            if (control == null || !control.IS_GAME_STARTED) yield break;
            View.Call("StartTime", t);
            if (t <= 0)
            {
                // Time is up: decided while the match still counts as running, then stopped.
                if (t == 0 && World.Rooms.IsMasterClient) control.TinhDiem();
                control.IS_GAME_STARTED = false;
                yield break;
            }
            yield return Wait.Seconds(1f);
        }
    }
}
