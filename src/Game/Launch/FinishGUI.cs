/*
 * Reloads the "game" scene after a one-second wait, with LoadLevel kept or raised by one.
 */
using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Restart and next-level controls, offered for binding to controls.</summary>
public sealed class FinishGUI : Component
{
    public void LoadMenu() { }

    public IEnumerator RestartLevel()
    {
        yield return Wait.Seconds(1f);
        World.LoadScene("game");
    }

    public IEnumerator NextLevel()
    {
        yield return Wait.Seconds(1f);
        // Raised before the load, because FruitDispenser.Start picks its row by LoadLevel.
        SharedSettings.LoadLevel += 1;
        World.LoadScene("game");
    }
}
