using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

// Pause and resume, the lose menu, and the two ways out of a game.
public sealed partial class GameControl
{
    private GameObject? PauseButton => World.Find("pauseBtn");

    // Where the pause button rests in play, read at the first pause (nothing moves it before). Its slides go
    // to fixed places rather than by offsets, so that quick pauses and resumes never walk it off the screen.
    private float? _pauseButtonHomeY;

    // Counts pauses, so that a resume's late clean-up never hides the panel of a newer pause.
    private int _pauseCount;

    private float PauseButtonHomeY(GameObject pauseBtn) => _pauseButtonHomeY ??= pauseBtn.Transform.Position.Y;

    public void onPauseBtnClick()
    {
        if (!canClickBtn) return;
        // Once the lose panel is up there is nothing left to pause.
        if (showedLoseMenu || storeAll.ispausedStatic) return;
        canClickBtn = false;
        storeAll.ispausedStatic = true;
        _pauseCount++;
        if (menuPaused != null)
        {
            menuPaused.SetActive(true);
            // A resume's slide-out may still be running: the panel comes in to its place, not to wherever that left it.
            World.Tweens.Stop(menuPaused);
            menuPaused.Transform.Position = System.Numerics.Vector3.Zero;
            World.Tweens.MoveFrom(menuPaused, new TweenArgs { Y = 2.5f, Time = 0.4f, Ease = EaseType.EaseOutBack });
        }
        if (HUD != null) World.Tweens.MoveTo(HUD, new TweenArgs { Y = 1.0f, Time = 0.2f, Ease = EaseType.EaseInBack });
        var pauseBtn = PauseButton;
        if (pauseBtn != null) World.Tweens.MoveTo(pauseBtn, new TweenArgs { Y = PauseButtonHomeY(pauseBtn) - 0.5f, Time = 0.2f, Ease = EaseType.EaseInBack });
        StartCoroutine(resetCanClickBtn());
    }

    public IEnumerator resetCanClickBtn()
    {
        yield return Wait.Seconds(1f);
        canClickBtn = true;
    }

    public void onResumeBtnClick()
    {
        // A second click on the resume button as the panel slides out, or one behind the lose panel, is no resume.
        if (!storeAll.ispausedStatic || showedLoseMenu) return;
        storeAll.ispausedStatic = false;
        if (menuPaused != null) World.Tweens.MoveTo(menuPaused, new TweenArgs { Y = 2.5f, Time = 0.4f, Ease = EaseType.EaseInBack });
        if (HUD != null) World.Tweens.MoveTo(HUD, new TweenArgs { Y = 0f, Time = 0.5f, Ease = EaseType.EaseOutBack });
        var pauseBtn = PauseButton;
        if (pauseBtn != null) World.Tweens.MoveTo(pauseBtn, new TweenArgs { Y = PauseButtonHomeY(pauseBtn), Time = 0.3f, Ease = EaseType.EaseInBack });
        StartCoroutine(resetMenuPause());
    }

    public IEnumerator resetMenuPause()
    {
        var pause = _pauseCount;
        yield return Wait.Seconds(1f);
        // Paused again within that second: the panel stays, or the player would be paused with no way back.
        if (menuPaused == null || storeAll.ispausedStatic || pause != _pauseCount) yield break;
        menuPaused.SetActive(false);
        menuPaused.Transform.Position = System.Numerics.Vector3.Zero;
    }

    /// <summary>The end of a game: the bonus, the tally, and the lose panel sliding in.</summary>
    public void onLoseMenuShow()
    {
        ApplyBonusRules();
        // The tally made ready at the start of the game runs now; one stopped meanwhile is started afresh.
        if (_tally != null && !_tally.IsDone) _tallyDue = true;
        else StartCoroutine(sumScore());
        SetLabel(bonusScore, bonus);
        menuLose?.SetActive(true);
        if (HUD != null) World.Tweens.MoveTo(HUD, new TweenArgs { Y = 1.0f, Time = 0.3f, Ease = EaseType.EaseInBack });
        var pauseBtn = PauseButton;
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
            if (storeAll.scoreStatic > top_score_zen_mode && !Watching) SavedKeys.TopScoreZen.Write(World.Preferences, storeAll.scoreStatic);
        }
    }

    public IEnumerator onRestartBtnClick()
    {
        if (!canClickPlayOrMenu) yield break;
        if (menuLose != null) World.Tweens.MoveTo(menuLose, new TweenArgs { Y = -2.5f, Time = 1.0f, Ease = EaseType.EaseOutBack });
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
