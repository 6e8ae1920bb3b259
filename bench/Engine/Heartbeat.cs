using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Bench.Engine;

/// <summary>A timed sequence that never ends, resumed every frame, as the game's level and blade scripts are.</summary>
internal sealed class Heartbeat : Component
{
    public long Beats { get; private set; }

    protected override void Start() => StartCoroutine(Beat());

    private IEnumerator Beat()
    {
        while (true)
        {
            Beats++;
            yield return Wait.NextFrame;
        }
    }
}
