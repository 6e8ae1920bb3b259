/*
 * Holds two separate ways to stop play: Pause toggles a flag, hands it to the dispenser and the
 * stopwatch and slows time, while PauseRB and UnPause put the rigid bodies to sleep and wake them.
 */
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A time-scale pause and rigid-body sleep controls, offered for binding to controls.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The game's own names: the pause flag and the Pause handler.")]
public sealed class GameGUI : Component
{
    public bool pause;
    public GameObject? pauseinfo;

    public void Pause()
    {
        pause = !pause;
        var dispenser = World.Find("FruitDispenser")?.GetComponent<FruitDispenser>();
        if (dispenser != null) dispenser.pause = pause;
        World.Find("MainScripts")?.GetComponent<Timer>()?.PauseTimer(pause);
        pauseinfo?.SetActive(pause);
        // Nearly stopped, not zero: one game second takes 10,000 real ones.
        Time.TimeScale = pause ? 0.0001f : 1f;
    }

    public void LoadMenu() { }

    public void PauseRB() => ForEachBody(static b => b.Sleep());

    /// <summary>
    /// Undoes PauseRB only; the pause flag and time scale stay as they are.
    /// </summary>
    public void UnPause() => ForEachBody(static b => b.WakeUp());

    private void ForEachBody(Action<Rigidbody> action)
    {
        var bodies = new List<Rigidbody>();
        World.FindComponents(bodies);
        foreach (var b in bodies) action(b);
    }
}
