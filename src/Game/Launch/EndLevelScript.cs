using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Switches the blade off at the end of the frame in which a bomb ended the game.</summary>
public sealed class EndLevelScript : Component
{
    public bool done;
    public bool completed;
    public MouseControl? mouseControl;

    protected override void Awake() => mouseControl = GetComponent<MouseControl>();

    protected override void EndOfFrame()
    {
        if (!done || completed) return;
        var dispenser = World.Find("FruitDispenser")?.GetComponent<FruitDispenser>();
        if (dispenser != null) dispenser.pause = true;
        completed = true;
        World.Find("MainScripts")?.GetComponent<Timer>()?.EndTimer();
        if (mouseControl != null) mouseControl.Enabled = false;
    }
}
