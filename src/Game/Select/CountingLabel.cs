using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Shows a number on its label that counts to each new value instead of jumping there.</summary>
public sealed class CountingLabel : Component
{
    public const float CountSeconds = 0.6f;

    private Label? _label;
    private double _shown;
    private double _from;
    private int _target;
    private float _elapsed = CountSeconds;
    private int _drawn = int.MinValue;

    /// <summary>The value the label is counting to.</summary>
    public int Target => _target;

    /// <summary>Counts from what is shown now to the value; the first value is shown at once.</summary>
    public void Show(int value)
    {
        _label ??= GetComponent<Label>();
        if (_drawn == int.MinValue)
        {
            _shown = _target = value;
            _elapsed = CountSeconds;
            Draw();
            return;
        }
        _from = _shown;
        _target = value;
        _elapsed = 0f;
    }

    protected override void Update()
    {
        if (_elapsed >= CountSeconds) return;
        _elapsed += Time.UnscaledDeltaTime;
        var t = Math.Min(1f, _elapsed / CountSeconds);
        _shown = _from + (_target - _from) * Ease.Evaluate(EaseType.EaseOutQuad, t);
        if (t >= 1f) _shown = _target;
        Draw();
    }

    private void Draw()
    {
        var value = (int)Math.Round(_shown);
        if (value == _drawn || _label == null) return;
        _drawn = value;
        _label.Text = NumberText.Of(value);
    }
}
