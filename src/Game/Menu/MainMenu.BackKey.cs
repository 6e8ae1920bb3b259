using Zandorik.Engine;

namespace Zandorik.Game;

// The desktop's back key: it closes whatever is open, one thing per press, and on the bare menu asks before
// it quits, as the quit item does. An open drop-down list is closed by the UI before the menu sees the key.
public partial class MainMenu
{
    private GameObject? _openLarge;
    private bool _exitAsked;
    private bool _leaving;

    /// <summary>The exit prompt has been asked for (it may still be on its way in).</summary>
    public bool ExitAsked => _exitAsked;

    private void BackKey()
    {
        // On the way to another scene nothing is left to close.
        if (_leaving) return;
        // The prompts lie over everything else; the topmost first.
        if (PressIfOpen(nameQuestionMenu, "DoneBtn") || PressIfOpen(rateMenu, "LaterBtn") || PressIfOpen(MenuHelp, "DoneBtn")) return;
        if (_exitAsked)
        {
            World.Quit();
            return;
        }
        if (_openLarge != null)
        {
            Press(_openLarge, "DoneBtn");
            return;
        }
        // Between a cut and its panel the items are away and nothing is open yet: nothing to go back from.
        if (!ItemsInPlace) return;
        click_btn_f();
        hideOb();
        StartCoroutine(showExit());
    }

    private bool ItemsInPlace => AllPos.Length > 0 && AllPos[0].Transform.Position != AwayPosition;

    private static bool PressIfOpen(GameObject? panel, string button)
    {
        if (panel == null || !panel.ActiveSelf) return false;
        Press(panel, button);
        return true;
    }

    /// <summary>Runs a panel's own button as a click would, so the back key closes it exactly as the button does.</summary>
    private static void Press(GameObject panel, string button)
    {
        var found = new List<Button>();
        panel.GetComponentsInChildren(found);
        foreach (var b in found)
        {
            if (b.GameObject.Name != button) continue;
            foreach (var handler in b.OnClick.ToArray()) handler();
            return;
        }
    }
}
