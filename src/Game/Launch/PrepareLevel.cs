using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Sets the stopwatch up and starts it one second into the scene.</summary>
public sealed class PrepareLevel : Component
{
    public bool started;

    protected override void Awake()
    {
        var timer = GetComponent<Timer>();
        if (timer != null) timer.timeAvailable = SharedSettings.ConfigTime;
    }

    protected override void Start() => StartCoroutine(PrepareRoutine());

    public IEnumerator PrepareRoutine()
    {
        yield return Wait.Seconds(1f);
        GetComponent<Timer>()?.RunTimer();
        started = true;
    }
}
