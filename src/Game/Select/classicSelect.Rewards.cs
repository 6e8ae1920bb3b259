using System.Collections;
using Zandorik.Engine;

namespace Zandorik.Game;

// The power-up, the star popup, the daily bonus, the video reward, the pending reward and the reward panel.
public partial class classicSelect
{
    /// <summary>
    /// Stars needed to arm the power-up. Start disarms it when the balance is below this.
    /// </summary>
    public int deflectBombCost = 80;
    /// <summary>
    /// 1 while the power-up is armed, 0 while not. Arming takes no stars; onPlayClick deducts the
    /// cost when a single game starts, after checking the balance again.
    /// </summary>
    public int boughtDeflectCost;

    /// <summary>What single play will charge for the power-up: its price while armed, else 0.</summary>
    public int totalStarCost;

    /// <summary>
    /// Streak day from 1 to 5 once checkDailyBonus has opened the popup; onBtnCollect pays by it.
    /// </summary>
    public int continueDay;
    public string lastDayChecked = "";

    public Sprite? powerUpIcon1;

    /// <summary>Shown behind the power-up's icon while it is armed.</summary>
    public GameObject? powerUpArmed;

    /// <summary>The plate and word that say ON or OFF beside the power-up.</summary>
    public Sprite? powerUpBadge;
    public Label? powerUpState;
    public Label? costValue;
    public GameObject? starPopup, dailyBonusPopup, watch_ads_btn, PanelReward;
    /// <summary>
    /// The three icon arrays are indexed by day - 1, and empty slots are skipped.
    /// </summary>
    public GameObject?[] checkedIcon = new GameObject?[DailyBonus.Days];
    public GameObject?[] startBonusIcon = new GameObject?[DailyBonus.Days];
    public GameObject?[] todayIcon = new GameObject?[DailyBonus.Days];

    /// <summary>The star that flies to the balance when stars come in.</summary>
    public Prefab? effectGreenStar;

    public AudioClip? powerupSound;

    /// <summary>
    /// Lies far enough back that the gap is more than one day, which makes NextDay return 1.
    /// </summary>
    private static readonly DateTime LongAgo = new(2016, 1, 1);

    /// <summary>
    /// Set by the first collect and checked on entry, so one screen pays the daily bonus once.
    /// </summary>
    private bool _bonusCollected;

    public void onDeflectBombClick()
    {
        if (total_star < deflectBombCost)
        {
            onBtnStarClick();
            return;
        }
        PlayHere(powerupSound);
        // Each press flips the state and saves it, so the choice survives leaving the screen.
        boughtDeflectCost = boughtDeflectCost == 0 ? 1 : 0;
        SavedKeys.BoughtDeflectCost.Write(World.Preferences, boughtDeflectCost);
        setViewPowerUp();
    }

    public void setViewPowerUp()
    {
        if (boughtDeflectCost == 1)
        {
            totalStarCost = deflectBombCost;
            World.Tweens.PunchScale(costValue?.GameObject, new TweenArgs { X = 1.3f, Y = 1.3f, Time = 1f });
            if (powerUpIcon1 != null) powerUpIcon1.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        }
        else
        {
            totalStarCost = 0;
            if (powerUpIcon1 != null) powerUpIcon1.Color = new Color(1f, 1f, 1f, 1f);
        }
        SetText(costValue, totalStarCost);
        ShowArmed(boughtDeflectCost == 1);
    }

    // The design's grey tint alone reads as "disabled"; the glow and the word make the state plain.
    private void ShowArmed(bool armed)
    {
        powerUpArmed?.SetActive(armed);
        if (powerUpBadge != null) powerUpBadge.Color = armed ? new Color(0.2f, 0.7f, 0.25f, 1f) : new Color(0.1f, 0.06f, 0.04f, 0.9f);
        if (powerUpState != null)
        {
            powerUpState.Text = armed ? "ON" : "OFF";
            powerUpState.Color = armed ? Color.White : new Color(0.75f, 0.7f, 0.65f);
        }
    }

    public void onBtnStarClick()
    {
        World.Log.Log("onBtnStarClick");
        // While isPopup is set a second press does nothing, and onMainMenuClick refuses to leave
        // the screen.
        if (isPopup) return;
        isPopup = true;
        leftScrollUI?.SetActive(false);
        rightScrollUI?.SetActive(false);
        if (starPopup == null) return;
        starPopup.SetActive(true);
        var main = starPopup.Transform.Find("Main")?.GameObject;
        // MoveFrom starts the panel 1000 above its present local position and brings it down to
        // that position.
        if (main != null)
            World.Tweens.MoveFrom(main, new TweenArgs { Y = main.Transform.LocalPosition.Y + 1000f, Time = 1f, Ease = EaseType.EaseOutSine, Space = TweenSpace.Local });
    }

    public void onBtnStarExit()
    {
        isPopup = false;
        var main = starPopup?.Transform.Find("Main")?.GameObject;
        if (main != null)
            World.Tweens.MoveTo(main, new TweenArgs { Y = main.Transform.LocalPosition.Y + 1000f, Time = 1f, Ease = EaseType.EaseOutSine, Space = TweenSpace.Local });
        leftScrollUI?.SetActive(true);
        rightScrollUI?.SetActive(true);
        starPopup?.SetActive(false);
    }

    /// <summary>
    /// Shows the daily bonus once a calendar day. A saved date that cannot be read counts as a check long
    /// ago, so the streak starts again at day 1 and the date is repaired, rather than the bonus stopping for good.
    /// </summary>
    public IEnumerator checkDailyBonus()
    {
        yield return Wait.Seconds(0.5f);
        var prefs = World.Preferences;
        continueDay = SavedKeys.ContinueDay.Read(prefs);
        lastDayChecked = SavedKeys.LastDayChecked.Read(prefs);
        if (!SavedKeys.TryParseDay(lastDayChecked, out var last))
        {
            World.Log.Warning($"the saved date of the daily bonus cannot be read (\"{lastDayChecked}\"); the streak starts again");
            last = LongAgo;
        }
        var today = World.Device.LocalNow.Date;
        var days = DailyBonus.DaysSince(last, today);
        if (days <= 0) yield break;

        if (dailyBonusPopup != null)
        {
            dailyBonusPopup.SetActive(true);
            var main = dailyBonusPopup.Transform.Find("Main")?.GameObject;
            if (main != null)
                World.Tweens.MoveFrom(main, new TweenArgs { Y = main.Transform.LocalPosition.Y + 1000f, Time = 1f, Ease = EaseType.EaseOutExpo, Space = TweenSpace.Local });
        }
        continueDay = DailyBonus.NextDay(days, continueDay);
        lastDayChecked = SavedKeys.FormatDay(today);
        prefs.Batch(_saveStreak ??= SaveStreak);
        for (var i = 1; i <= DailyBonus.Days; i++)
        {
            checkedIcon[i - 1]?.SetActive(i < continueDay);
            startBonusIcon[i - 1]?.SetActive(i >= continueDay);
            todayIcon[i - 1]?.SetActive(i == continueDay);
        }
    }

    // Made once: a new delegate at every check would be garbage of the selection screen's frames.
    private Action<IPreferenceStore>? _saveStreak;

    private void SaveStreak(IPreferenceStore p)
    {
        SavedKeys.ContinueDay.Write(p, continueDay);
        SavedKeys.LastDayChecked.Write(p, lastDayChecked);
    }

    public IEnumerator onBtnCollect()
    {
        // The popup stays on screen for two seconds after a collect; a second press there pays nothing.
        if (_bonusCollected) yield break;
        _bonusCollected = true;
        isPopup = false;
        PlayHere(equipUnlockBougth);
        var day = continueDay;
        if (day is >= 1 and <= DailyBonus.Days)
        {
            total_star += DailyBonus.Stars(day);
            StarsArrive(todayIcon[day - 1], DailyBonus.Stars(day), DailyBonus.EffectSeconds(day));
            checkedIcon[day - 1]?.SetActive(true);
            startBonusIcon[day - 1]?.SetActive(false);
            todayIcon[day - 1]?.SetActive(false);
        }
        if (StarsInFlight == 0) ShowBalance();
        SavedKeys.TotalStar.Write(World.Preferences, total_star);
        var main = dailyBonusPopup?.Transform.Find("Main")?.GameObject;
        if (main != null)
            World.Tweens.MoveTo(main, new TweenArgs { Y = main.Transform.LocalPosition.Y + 1000f, Time = 1f, Ease = EaseType.EaseOutExpo, Space = TweenSpace.Local });
        yield return Wait.Seconds(2f);
        dailyBonusPopup?.SetActive(false);
        QorAdsController.QorshowInterstitial();
    }

    /// <summary>
    /// Starts the cool-down and hides the button before asking for the video, so another press is
    /// ignored for 30 seconds. No stars are credited here.
    /// </summary>
    public void onWatchVideoAds()
    {
        if (!canShowVideo) return;
        watch_ads_btn?.SetActive(false);
        canShowVideo = false;
        StartCoroutine(resetAdsView());
        QorAdsController.QorshowVideoRewarded();
    }

    /// <summary>The video button's cool-down.</summary>
    public IEnumerator resetAdsView()
    {
        yield return Wait.Seconds(30f);
        canShowVideo = true;
        watch_ads_btn?.SetActive(true);
    }

    /// <summary>Sets the pending star reward that the next selection screen credits ("add money here").</summary>
    public static void congtienlocal(int moneyPlus) => coinsToAddFromAnotherClass = moneyPlus;

    /// <summary>Credits a pending reward; the balance and the cleared saved promise reach the disk together.</summary>
    private void ApplyPendingReward(int coins)
    {
        total_star = (int)Math.Clamp((long)total_star + coins, int.MinValue, int.MaxValue);
        PlayHere(equipUnlockBougth);
        var balance = total_star;
        World.Preferences.Batch(p =>
        {
            SavedKeys.TotalStar.Write(p, balance);
            RewardKeys.PendingStars.Write(p, 0);
        });
        StarsArrive(null, coins, 2f);
    }

    /// <summary>Credits 10 stars.</summary>
    public void addLittlePoint()
    {
        PlayHere(equipUnlockBougth);
        total_star += 10;
        SavedKeys.TotalStar.Write(World.Preferences, total_star);
        StarsArrive(watch_ads_btn, 10, 2f);
    }

    public void OnReward()
    {
        if (PanelReward == null) return;
        PanelReward.SetActive(true);
        var main = PanelReward.Transform.Find("Main")?.GameObject;
        // Drops the panel from local height 1500 to where it stands.
        World.Tweens.MoveFrom(main, new TweenArgs { Y = 1500f, Time = 1.5f, Ease = EaseType.EaseOutExpo, Space = TweenSpace.Local });
    }

    public void onClickClose()
    {
        World.Log.Log("close");
        PanelReward?.SetActive(false);
        QorAdsController.QorshowInterstitial();
    }
}
