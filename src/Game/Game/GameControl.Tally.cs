using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

// The end-of-game bonus, the star tally and the double-time perk.
public sealed partial class GameControl
{
    /// <summary>Score above which blade 2 pays its bonus.</summary>
    public const int Blade2Threshold = 50;

    /// <summary>Perk bonus of the chosen dojo and blade, from the game's running score.</summary>
    public void ApplyBonusRules()
    {
        var score = storeAll.scoreStatic;
        if (storeAll.dojoStyle == 2) bonus += storeAll.numberCombo;
        if (storeAll.dojoStyle == 3) bonus += 2 * storeAll.numberCombo;
        if (storeAll.dojoStyle == 4) bonus += (int)(score * 0.1f);
        if (storeAll.dojoStyle == 6) bonus += (int)(score * 0.3f);
        if (storeAll.bladeStyle == 2 && score > Blade2Threshold) bonus += (int)(score * 0.1f);
    }

    /// <summary>Stars for a final score; dojo 5 pays half as many again.</summary>
    public static int StarsFor(int scoreWithBonus, int dojo) =>
        dojo == 5 ? (int)(scoreWithBonus * 0.15f) : (int)(scoreWithBonus * 0.1f);

    // The tally waits from the start of the game for the lose panel, so that the end of a game starts no new sequence.
    private Sequence? _tally;
    private bool _tallyDue;
    private Wait? _tallyWait;
    // The tally's pauses, looked up when the game starts: the first look-up of a length allocates.
    private readonly Wait _second = Wait.Seconds(1f);
    private readonly Wait _lastPause = Wait.Seconds(0.8f);

    private IEnumerator TallyWhenDue()
    {
        // Made now and run later: an iterator runs nothing of its body until it is first moved.
        var tally = sumScore();
        _tallyWait ??= Wait.Until(() => _tallyDue);
        yield return _tallyWait;
        while (tally.MoveNext()) yield return tally.Current;
    }

    /// <summary>The tally: stars first, then the final score and the best score; exits are blocked meanwhile.</summary>
    public IEnumerator sumScore()
    {
        canClickPlayOrMenu = false;
        yield return _second;

        var stars = StarsFor(bonus + storeAll.scoreStatic, storeAll.dojoStyle);
        SetLabel(bonusStar, stars);
        StarsEarned = stars;
        if (!Watching)
        {
            storeAll.starStatic += stars;
            SavedKeys.TotalStar.Write(World.Preferences, storeAll.starStatic);
        }
        if (bonusStarEffect != null && bonusStarIcon != null)
        {
            World.Destroy(World.Instantiate(bonusStarEffect, bonusStarIcon.Transform.Position, bonusStar?.Transform.Rotation ?? System.Numerics.Quaternion.Identity), 2f);
        }
        if (bonusStarIcon != null) World.Tweens.PunchScale(bonusStarIcon, new TweenArgs { X = 1.3f, Y = 1.3f, Delay = 0.2f, Time = 1f });
        PlayAtCamera(starSoundFx1);
        if (yellowStar != null && bonusScore != null && scoreLabel != null)
        {
            var star = World.Instantiate(yellowStar, bonusScore.Transform.Position, bonusScore.Transform.Rotation);
            var target = scoreLabel.Transform.Position;
            World.Tweens.MoveTo(star, new TweenArgs { X = target.X, Y = target.Y, Z = target.Z, Time = 1f, Ease = EaseType.EaseOutSine });
            // It melts into the score as it lands rather than sitting on it.
            World.Tweens.FadeTo(star, 0f, new TweenArgs { Time = 0.35f, Delay = 0.7f, Ease = EaseType.Linear });
            World.Destroy(star, 2f);
        }
        yield return _second;

        if (scoreTotalEffect != null && scoreLabel != null)
        {
            World.Destroy(World.Instantiate(scoreTotalEffect, scoreLabel.Transform.Position, scoreLabel.Transform.Rotation), 2f);
        }
        if (scoreLabel != null) World.Tweens.PunchScale(scoreLabel, new TweenArgs { X = 1.3f, Y = 1.3f, Delay = 0.2f, Time = 1f });
        PlayAtCamera(starSoundFx2);
        storeAll.scoreStatic += bonus;
        if (storeAll.gameType == 1) FinishZenScore();
        else FinishClassicScore();
        yield return _lastPause;

        canClickPlayOrMenu = true;
        TallyDone = true;
    }

    private void FinishClassicScore()
    {
        SetLabel(World.Find("bestScoreLabel"), top_score);
        SetLabel(scoreLabel, storeAll.scoreStatic);
        if (storeAll.scoreStatic > top_score && hasInternet && !Watching)
        {
            NewBest = true;
            top_score = storeAll.scoreStatic;
            SavedKeys.TopScore.Write(World.Preferences, top_score);
            ShowNewBest();
            StartCoroutine(senddata());
        }
    }

    // A zen game keeps its own best: its final score is the running score plus the bonus, saved when it beats
    // the best on disk. The classic best and the leaderboard, which is the classic board, are left alone.
    private void FinishZenScore()
    {
        storeAll.scoreZenModeStatic = storeAll.scoreStatic;
        SetLabel(World.Find("bestScoreLabel"), top_score_zen_mode);
        SetLabel(scoreLabel, storeAll.scoreStatic);
        if (storeAll.scoreStatic > SavedKeys.TopScoreZen.Read(World.Preferences) && !Watching)
        {
            SavedKeys.TopScoreZen.Write(World.Preferences, storeAll.scoreStatic);
        }
        if (storeAll.scoreStatic > top_score_zen_mode)
        {
            NewBest = !Watching;
            ShowNewBest();
        }
    }

    /// <summary>The colour the final score turns when it is a new best.</summary>
    public static readonly Color NewBestScoreColor = new(1f, 0.97f, 0.75f);

    // Plain at a glance: a ribbon across the panel that keeps pulsing, the score lit up, and a burst.
    private void ShowNewBest()
    {
        if (newBestBadge == null) return;
        newBestBadge.SetActive(true);
        // The ribbon takes the caption's place.
        menuLose?.Transform.Find("ScoreCaption")?.GameObject.SetActive(false);
        World.Tweens.PunchScale(newBestBadge, new TweenArgs { X = 0.12f, Y = 0.12f, Time = 1.2f, Loop = LoopType.Loop });
        var label = scoreLabel?.GetComponent<Label>();
        if (label != null) label.Color = NewBestScoreColor;
        if (scoreTotalEffect != null) World.Destroy(World.Instantiate(scoreTotalEffect, newBestBadge.Transform.Position, newBestBadge.Transform.Rotation), 2f);
    }

    /// <summary>The submission of this game's new best, once sent; its replay follows it.</summary>
    public HttpRequest? Submission { get; private set; }

    /// <summary>Submits the new best classic score; the answer is not looked at.</summary>
    public IEnumerator senddata()
    {
        var request = LeaderboardRequests.SubmitFromGame(World, storeAll.scoreStatic);
        Submission = request;
        yield return Wait.Until(() => request.IsDone);
    }

    /// <summary>Blades 4 and 5: windows of double score, 30 to 59 s apart, for as long as the game runs unpaused.</summary>
    public IEnumerator setDoubleTime()
    {
        while (!storeAll.islosedStatic && !storeAll.ispausedStatic)
        {
            yield return Wait.Seconds(World.Random.Range(30, 60));
            storeAll.isDoubleTime = true;
            if (!storeAll.islosedStatic && !storeAll.ispausedStatic)
            {
                PlayAtCamera(x2FxIn);
                if (x2TextTop != null)
                {
                    x2TextTop.SetActive(true);
                    World.Tweens.PunchScale(x2TextTop, new TweenArgs { X = 1.3f, Y = 1.3f, Delay = 0.2f, Time = 1f, Loop = LoopType.Loop });
                    if (bonusStarEffect != null)
                    {
                        World.Destroy(World.Instantiate(bonusStarEffect, x2TextTop.Transform.Position, x2TextTop.Transform.Rotation), 2f);
                    }
                }
                SetLabel(textDouble, "double time x 2");
                PlayClip(textDouble, "textCenterIn");
                yield return Wait.Seconds(1f);
                PlayClip(textDouble, "textCenterOut");
            }
            yield return Wait.Seconds(storeAll.bladeStyle == 4 ? 10f : 15f);
            storeAll.isDoubleTime = false;
            if (!storeAll.islosedStatic && !storeAll.ispausedStatic)
            {
                PlayAtCamera(x2FxOut);
                x2TextTop?.SetActive(false);
                SetLabel(textDouble, "x2 time end");
                PlayClip(textDouble, "textCenterIn");
                yield return Wait.Seconds(1f);
                PlayClip(textDouble, "textCenterOut");
            }
        }
    }
}
