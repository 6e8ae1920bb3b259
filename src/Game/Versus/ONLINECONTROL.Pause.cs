using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

// Pause and resume (this screen only: the match goes on), and the two ways out.
public sealed partial class ONLINECONTROL
{
    private GameObject? PauseButton => World.Find("pauseBtn");

    /// <summary>This player chose to leave: what follows is not a lost connection.</summary>
    private bool _leaving;

    /// <summary>Leaves the versus service by choice (too few stars, the menu).</summary>
    internal void LeaveService()
    {
        _leaving = true;
        World.Rooms.Disconnect();
    }

    public void onPauseBtnClick()
    {
        if (!canClickBtn) return;
        canClickBtn = false;
        storeAll.ispausedStatic = true;
        if (menuPaused != null)
        {
            menuPaused.SetActive(true);
            World.Tweens.MoveFrom(menuPaused, new TweenArgs { Y = 2.5f, Time = 0.4f, Ease = EaseType.EaseOutBack });
        }
        if (HUD != null) World.Tweens.MoveTo(HUD, new TweenArgs { Y = 1.0f, Time = 0.2f, Ease = EaseType.EaseInBack });
        var pauseBtn = PauseButton;
        if (pauseBtn != null) World.Tweens.MoveBy(pauseBtn, new TweenArgs { Y = -0.5f, Time = 0.2f, Ease = EaseType.EaseInBack });
        StartCoroutine(resetCanClickBtn());
    }

    public IEnumerator resetCanClickBtn()
    {
        yield return Wait.Seconds(1f);
        canClickBtn = true;
    }

    public void onResumeBtnClick()
    {
        storeAll.ispausedStatic = false;
        if (menuPaused != null) World.Tweens.MoveTo(menuPaused, new TweenArgs { Y = 2.5f, Time = 0.4f, Ease = EaseType.EaseInBack });
        if (HUD != null) World.Tweens.MoveTo(HUD, new TweenArgs { Y = 0f, Time = 0.5f, Ease = EaseType.EaseOutBack });
        var pauseBtn = PauseButton;
        if (pauseBtn != null) World.Tweens.MoveBy(pauseBtn, new TweenArgs { Y = 0.5f, Time = 0.3f, Ease = EaseType.EaseInBack });
        StartCoroutine(resetMenuPause());
    }

    public IEnumerator resetMenuPause()
    {
        yield return Wait.Seconds(1f);
        if (menuPaused == null || storeAll.ispausedStatic) yield break;
        menuPaused.SetActive(false);
        menuPaused.Transform.Position = System.Numerics.Vector3.Zero;
    }

    /// <summary>Back to the menu: an ad, then the room service is left for good.</summary>
    public IEnumerator onMenuBtnClick()
    {
        if (!canClickPlayOrMenu) yield break;
        QorAdsController.QorshowInterstitial();
        yield return Wait.Seconds(0.3f);
        LeaveService();
        World.LoadScene(GameScenes.Menu);
    }

    /// <summary>
    /// Back to the selection screen, still connected. The room is left, though: a phone that is no longer on the
    /// versus screen cannot play in it, and the other player then waits for someone who can.
    /// </summary>
    public IEnumerator onRestartBtnClick()
    {
        if (!canClickPlayOrMenu) yield break;
        yield return Wait.Seconds(0.3f);
        World.Rooms.LeaveRoom();
        World.LoadScene(GameScenes.Select);
        QorAdsController.QorshowInterstitial();
    }
}
