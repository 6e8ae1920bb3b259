using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

// The desktop's back key on the selection screen: it closes the topmost thing open, one per press, and only
// on the bare screen leads back to the menu.
public partial class classicSelect
{
    private void BackKey()
    {
        // A daily bonus closed by the back key is collected, not thrown away.
        if (dailyBonusPopup is { ActiveSelf: true } && !_bonusCollected)
        {
            StartCoroutine(onBtnCollect());
            return;
        }
        if (PanelReward is { ActiveSelf: true })
        {
            onClickClose();
            return;
        }
        if (isPopup && starPopup is { ActiveSelf: true })
        {
            onBtnStarExit();
            return;
        }
        if (IsOpen(leftScrollUI))
        {
            StartCoroutine(CloseList(leftScrollUI, -1000f, leftUI, -310f));
            return;
        }
        if (IsOpen(rightScrollUI))
        {
            StartCoroutine(CloseList(rightScrollUI, 1000f, rightUI, 310f));
            return;
        }
        StartCoroutine(onMainMenuClick());
    }

    // A list is open once it has left its parking place, 1000 units out.
    private static bool IsOpen(GameObject? list) =>
        list != null && list.ActiveSelf && MathF.Abs(list.Transform.LocalPosition.X) < HideWhenParked.Away;

    /// <summary>Sends a list back and its card in again, the choice unchanged.</summary>
    private IEnumerator CloseList(GameObject? list, float away, GameObject? card, float home)
    {
        PlayBtnClickFx();
        MoveLocal(list, x: away);
        yield return Wait.Seconds(0.2f);
        MoveLocal(card, x: home);
    }
}
