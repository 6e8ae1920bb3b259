/*
 * Pauses, resumes and ends a game through click handlers that start slides and coroutines that
 * finish the work after a delay. Two flags gate the buttons: canClickBtn holds off another pause
 * click for a second, and canClickPlayOrMenu must be true before the restart and menu coroutines
 * do anything. storeAll.ispausedStatic carries the paused state, and resetMenuPause reads it again
 * after its wait to decide whether the panel may be hidden. A null panel or HUD is skipped and the
 * other steps still run.
 */
using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

// Pause and resume, the lose menu, and the two ways out of a game.
public sealed partial class GameControl
{
    private GameObject? PauseButton => World.Find("pauseBtn");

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
        // A relative move: half a unit down here and half a unit up on resume cancel out, so the
        // two offsets must change together.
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
        // Paused again within that second: the panel stays, or the player would be paused with no way back.
        if (menuPaused == null || storeAll.ispausedStatic) yield break;
        menuPaused.SetActive(false);
        // The resume slide took the panel to Y 2.5; putting it back at the origin gives the next
        // pause its resting place to slide in to.
        menuPaused.Transform.Position = System.Numerics.Vector3.Zero;
    }

    /// <summary>The end of a game: the bonus, the tally, and the lose panel sliding in.</summary>
    public void onLoseMenuShow()
    {
        ApplyBonusRules();
        StartCoroutine(sumScore());
        SetLabel(bonusScore, bonus);
        menuLose?.SetActive(true);
        if (HUD != null) World.Tweens.MoveTo(HUD, new TweenArgs { Y = 1.0f, Time = 0.3f, Ease = EaseType.EaseInBack });
        var pauseBtn = PauseButton;
        // An absolute target, unlike the relative slides of pause and resume, so the end height
        // does not depend on where the button was.
        if (pauseBtn != null) World.Tweens.MoveTo(pauseBtn, new TweenArgs { Y = -3.0f, Time = 0.3f, Ease = EaseType.EaseInBack });
        if (menuLose != null) World.Tweens.MoveFrom(menuLose, new TweenArgs { Y = -2.5f, Time = 0.7f, Ease = EaseType.EaseOutBack });

        if (storeAll.gameType == 0)
        {
            SetLabel(HighScore, top_score);
            SetLabel(CurrentScore, storeAll.scoreStatic);
            SetLabel(scoreLabel, storeAll.scoreStatic);
        }
        else if (storeAll.gameType == 1)
        {
            SetLabel(HighScore, top_score_zen_mode);
            SetLabel(CurrentScore, storeAll.scoreStatic);
            SetLabel(scoreLabel, storeAll.scoreStatic);
            // Only a strictly higher score is stored: 50 against a best of 50 writes nothing. The
            // classic branch writes no best here.
            if (storeAll.scoreStatic > top_score_zen_mode) SavedKeys.TopScoreZen.Write(World.Preferences, storeAll.scoreStatic);
        }
    }

    public IEnumerator onRestartBtnClick()
    {
        if (!canClickPlayOrMenu) yield break;
        if (menuLose != null) World.Tweens.MoveTo(menuLose, new TweenArgs { Y = -2.5f, Time = 1.0f, Ease = EaseType.EaseOutBack });
        // The scene load is asked for 0.3 s into the panel's 1 s slide, so it does not wait for
        // the slide to end.
        yield return Wait.Seconds(0.3f);
        World.LoadScene("classicMode");
        QorAdsController.QorshowInterstitial();
    }

    public IEnumerator onMenuBtnClick()
    {
        if (!canClickPlayOrMenu) yield break;
        QorAdsController.QorshowInterstitial();
        yield return Wait.Seconds(0.3f);
        World.LoadScene("menu");
    }
}
