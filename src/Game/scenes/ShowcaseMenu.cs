using Zandorik.Engine;

namespace Zandorik.Game.Scenes;

/// <summary>The showcase's controls: a button that slides a panel in and out, the hit counter, and Escape to leave.</summary>
public sealed class ShowcaseMenu : Component
{
    public const float PanelX = 355f;
    public const float PanelShownY = 220f;
    public const float PanelHiddenY = 480f;
    private const float AutoToggleSeconds = 3f;

    private float _nextAutoToggle = AutoToggleSeconds;
    private bool _autoplay;

    public GameObject? Panel { get; set; }
    public Label? Counter { get; set; }
    public AudioClip? ClickSound { get; set; }

    public bool PanelShown { get; private set; }

    protected override void Start()
    {
        // The demo run moves the panel by itself, so every part of the UI gets exercised.
        _autoplay = World.Settings.TryGetValue("autoplay", out var value) && value == "true";
        ShowCount(storeAll.scoreStatic);
        SetPanel(true);
    }

    protected override void Update()
    {
        // The showcase is the only screen for now, so going back leaves the game.
        if (Input.BackPressed) World.Quit();
        if (!_autoplay || Time.Time < _nextAutoToggle) return;
        _nextAutoToggle += AutoToggleSeconds;
        SetPanel(!PanelShown);
    }

    /// <summary>The button's handler.</summary>
    public void TogglePanel()
    {
        World.Audio.PlayClipAtPoint(ClickSound, Transform.Position);
        SetPanel(!PanelShown);
    }

    public void ShowCount(int hits)
    {
        if (Counter != null) Counter.Text = hits == 1 ? "1 ball sliced" : $"{hits} balls sliced";
    }

    private void SetPanel(bool shown)
    {
        if (Panel == null) return;
        PanelShown = shown;
        World.Tweens.MoveTo(Panel, new TweenArgs
        {
            Y = shown ? PanelShownY : PanelHiddenY,
            Space = TweenSpace.Local,
            Time = 0.6f,
            Ease = shown ? EaseType.EaseOutBack : EaseType.EaseInCubic,
        });
        World.Tweens.FadeTo(Panel, shown ? 1f : 0f, new TweenArgs { Time = 0.5f, Ease = EaseType.Linear });
    }
}
