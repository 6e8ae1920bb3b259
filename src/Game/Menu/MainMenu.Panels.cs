using System.Collections;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

// The menu's flat panels: options, leaderboard, exit, rate, name question, help, play, the cheat, the intro sounds.
public partial class MainMenu
{
    /// <summary>The store page of this game (http or https), opened by the rate button.</summary>
    public const string AppPageSetting = "Store:AppPage";

    /// <summary>The maker's page of games, opened by the more-games button.</summary>
    public const string DeveloperPageSetting = "Store:DeveloperPage";

    /// <summary>Stars the rate button pays, once.</summary>
    public const int RateReward = 100;

    /// <summary>Stars the cheat adds each time.</summary>
    public const int CheatStars = 5000;

    /// <summary>Best classic score from which the rate prompt may open by itself.</summary>
    public const int RateFromBest = 2;

    /// <summary>Where the three fruit pictures of a large panel sit when it opens (traicay1 to traicay3).</summary>
    private static readonly Vector3[] PicturePlaces = [new(-584, -540, 0), new(-404, -409, 0), new(-687, -311, 0)];

    /// <summary>Their slow drift over six minutes.</summary>
    private static readonly Vector2[] PictureDrift = [new(-1, -1), new(1, 1), new(-1, 1)];

    /// <summary>Opens the leaderboard panel; the next frame fills its labels.</summary>
    public IEnumerator ClickLeaderboard()
    {
        yield return Wait.Seconds(0.1f);
        OpenLargePanel(MenuLeaderboard, "UI Root/Panel - Leaderboard/Window/OptionBg/traicay");
        setLeaderboardView = true;
    }

    /// <summary>Opens the options panel.</summary>
    public IEnumerator ClickOption()
    {
        yield return Wait.Seconds(0.1f);
        OpenLargePanel(MenuOption, "UI Root/Panel - Options/Window/OptionBg/traicay");
        // F11 may have changed the window since the panel was built.
        Find<Slider>("SliderSound")?.SetValueWithoutNotify(World.Audio.MasterVolume);
        Find<Toggle>("ToggleFullScreen")?.SetValueWithoutNotify(World.Screen.FullScreen);
        var list = Find<PopupList>("ListQuality");
        if (list != null) list.Value = QualitySettings.Names[World.Quality.Level];
    }

    private void OpenLargePanel(GameObject? panel, string picturePath)
    {
        _openLarge = panel;
        if (panel != null)
        {
            panel.SetActive(true);
            panel.Transform.LocalPosition = Vector3.Zero;
            World.Tweens.MoveFrom(panel, new TweenArgs { Y = 1000f, Time = 0.4f, Ease = EaseType.EaseOutBack, Space = TweenSpace.Local });
        }
        for (var i = 0; i < PicturePlaces.Length; i++)
        {
            var picture = World.Find(picturePath + (i + 1));
            if (picture == null) continue;
            picture.Transform.LocalPosition = PicturePlaces[i];
            World.Tweens.MoveBy(picture, new TweenArgs { X = PictureDrift[i].X, Y = PictureDrift[i].Y, Time = 360f, Space = TweenSpace.Local });
        }
    }

    /// <summary>Applies the sound slider to the mixer's master volume.</summary>
    public void onClickOption()
    {
        var slider = Find<Slider>("SliderSound");
        if (slider != null) World.Audio.MasterVolume = slider.Value;
    }

    /// <summary>Applies volume and quality, saves every option, brings the items back and sends the panel up and away.</summary>
    public void onOptionDone()
    {
        onClickOption();
        var list = Find<PopupList>("ListQuality");
        if (list != null)
        {
            // Names match exactly; any other text leaves the level as it is.
            var names = QualitySettings.Names;
            for (var level = 0; level < names.Count; level++)
            {
                if (string.Equals(names[level], list.Value, StringComparison.Ordinal)) World.Quality.Level = level;
            }
        }
        var calm = Find<Toggle>("ToggleCalm");
        GameOptions.Save(World, calm != null ? calm.Value : GameOptions.CalmEffects(World));
        showOb();
        LeavePanel(MenuOption);
        RigToRest();
    }

    /// <summary>An interstitial, the items back, the rig home and the panel away.</summary>
    public void onLeaderboardDone()
    {
        QorAdsController.QorshowInterstitial();
        showOb();
        RigToRest();
        LeavePanel(MenuLeaderboard);
    }

    private void LeavePanel(GameObject? panel)
    {
        if (_openLarge == panel) _openLarge = null;
        if (panel == null) return;
        var y = panel.Transform.LocalPosition.Y;
        World.Tweens.MoveTo(panel, new TweenArgs { Y = y + 1500f, Time = 0.7f, Ease = EaseType.EaseOutBack, Space = TweenSpace.Local });
    }

    private void RigToRest() =>
        World.Tweens.MoveTo(GameObject, new TweenArgs { Y = 0f, Z = -10f, Time = 0.5f, Delay = 1f, Ease = EaseType.EaseOutBack, Space = TweenSpace.Local });

    public void onHelpDone() => showOb();

    /// <summary>The help button's own handler does nothing; its control opens the help panel.</summary>
    public void onClickHelp()
    {
    }

    public void onClickExit() => World.Quit();

    public void onClickExitNo()
    {
        _exitAsked = false;
        showOb();
    }

    public void onClickRateInMenu() => hideOb();

    public void onClickRateCancel() => showOb();

    /// <summary>The items back; the first time also 100 stars (pending and saved, for the selection screen) and the store page.</summary>
    public void onClickRate()
    {
        showOb();
        if (SavedKeys.Rated.Read(World.Preferences) == 1) return;
        classicSelect.coinsToAddFromAnotherClass = RateReward;
        // The promise and the flag that made it reach the disk together: a quit before the selection screen
        // credits the stars must not leave "rated" set and the stars gone.
        World.Preferences.Batch(p =>
        {
            SavedKeys.Rated.Write(p, 1);
            RewardKeys.PendingStars.Write(p, RateReward);
        });
        OpenSetting(AppPageSetting);
    }

    public void onClickMoreGame() => OpenSetting(DeveloperPageSetting);

    private void OpenSetting(string setting)
    {
        var address = World.Settings.GetValueOrDefault(setting, "").Trim();
        if (address.Length > 0) World.OpenUrl(address);
    }

    /// <summary>Drops the exit prompt in, a moment after the quit item was cut.</summary>
    public IEnumerator showExit()
    {
        _exitAsked = true;
        yield return Wait.Seconds(0.2f);
        if (MenuExit == null) yield break;
        MenuExit.SetActive(true);
        MenuExit.Transform.LocalPosition = Vector3.Zero;
        World.Tweens.MoveFrom(MenuExit, new TweenArgs { Y = 2.5f, Time = 0.6f, Ease = EaseType.EaseOutBack });
    }

    /// <summary>Half a second after start: the rate prompt, for a player with a best of 2 or more, online, who has not rated.</summary>
    public IEnumerator showRate()
    {
        yield return Wait.Seconds(0.5f);
        var prefs = World.Preferences;
        if (SavedKeys.TopScore.Read(prefs) < RateFromBest || !hasInternet || SavedKeys.Rated.Read(prefs) == 1) yield break;
        DropIn(rateMenu);
    }

    /// <summary>Half a second after start: the name question, for a player without a stored name.</summary>
    public IEnumerator showQuestionName()
    {
        yield return Wait.Seconds(0.5f);
        if (SavedKeys.Username.Exists(World.Preferences)) yield break;
        isNamePopup = true;
        DropIn(nameQuestionMenu);
        // The player can type at once.
        World.Ui.Focus(Find<TextInput>("firstInputName"));
    }

    private void DropIn(GameObject? prompt)
    {
        if (prompt != null)
        {
            prompt.SetActive(true);
            World.Tweens.MoveFrom(prompt, new TweenArgs { Y = 2.5f, Time = 1f, Ease = EaseType.EaseOutBack });
        }
        HideMainPanel(World.Find("Panel - Main"));
    }

    /// <summary>Takes the name as typed (the empty text included) for play, the main field and the store.</summary>
    public void onClickNameQuestionDone()
    {
        isNamePopup = false;
        var typed = Find<TextInput>("firstInputName")?.Value ?? "";
        username = typed;
        var field = mainUsernameInput?.GetComponent<TextInput>();
        if (field != null) field.Value = typed;
        SavedKeys.Username.Write(World.Preferences, typed);
    }

    /// <summary>Stores the name field as the player's name and leaves for "Select_BG".</summary>
    public void onClickPlay()
    {
        var typed = NameField?.Value;
        if (typed != null)
        {
            SavedKeys.Username.Write(World.Preferences, typed);
            username = typed;
        }
        StartCoroutine(LoadSelectBg());
    }

    private IEnumerator LoadSelectBg()
    {
        _leaving = true;
        yield return Wait.Seconds(0.3f);
        World.LoadScene(GameScenes.SelectBg);
    }

    /// <summary>Adds 5000 stars to the stored balance; its button exists only where the configuration enables it.</summary>
    public void onClickCheat()
    {
        var prefs = World.Preferences;
        // Held at the largest balance rather than wrapping round to a negative one.
        SavedKeys.TotalStar.Write(prefs, (int)Math.Min(int.MaxValue, (long)SavedKeys.TotalStar.Read(prefs) + CheatStars));
    }

    /// <summary>The mascots' sounds, as they slide in; not on a first run.</summary>
    public IEnumerator soundIn()
    {
        yield return Wait.NextFrame;
        if (!SavedKeys.Username.Exists(World.Preferences)) yield break;
        yield return Wait.Seconds(1.3f);
        World.Audio.PlayClipAtPoint(soundMascot1, Transform.Position);
        yield return Wait.Seconds(0.3f);
        World.Audio.PlayClipAtPoint(soundMascot2, Transform.Position);
    }

    private T? Find<T>(string name) where T : class
    {
        var go = World.Find(name);
        return go?.GetComponent<T>();
    }
}
