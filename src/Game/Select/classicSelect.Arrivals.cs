using System.Collections;
using System.Globalization;
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

// Stars that are credited are seen arriving: a "+N" at their source, a few stars flying to the balance, and
// the balance counting up as they land. The stars are saved at once; only the show waits.
public partial class classicSelect
{
    /// <summary>Seconds after the screen starts by which its panels have slid into place.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Seconds a star takes to fly to the balance.</summary>
    public const float FlightSeconds = 1f;

    /// <summary>Stars that fly for one credit.</summary>
    public const int FlyingStars = 5;

    private float _startedAt;

    /// <summary>The balance label shows what it showed before the stars in flight land.</summary>
    public int StarsInFlight { get; private set; }

    /// <summary>Shows the stars coming from an object (or from the middle of the screen) and the balance counting up when they land.</summary>
    private void StarsArrive(GameObject? from, int coins, float removeAfter)
    {
        StarsInFlight++;
        StartCoroutine(Arrive(from, coins, removeAfter));
    }

    private IEnumerator Arrive(GameObject? from, int coins, float removeAfter)
    {
        // A screen that has just started is still sliding its balance in: a star sent now would miss it.
        var settle = _startedAt + SettleSeconds - World.Time.Time;
        if (settle > 0f) yield return Wait.Seconds(settle);
        var origin = from != null && from.ActiveInHierarchy ? from.Transform.Position : CentreOfScreen();
        ShowGain(origin, coins);
        for (var i = 0; i < FlyingStars; i++) FlyToBalance(origin, i * 0.08f, removeAfter);
        yield return Wait.Seconds(FlightSeconds);
        StarsInFlight--;
        ShowBalance();
        World.Tweens.PunchScale(totalStar?.GameObject, new TweenArgs { X = 1.3f, Y = 1.3f, Time = 1f });
    }

    private Vector3 CentreOfScreen()
    {
        var root = World.Find("UI Root")?.GetComponent<UiRoot>();
        return root != null ? root.VirtualToWorld(new Vector2(0, 40)) : Vector3.Zero;
    }

    // Two "+N ★" labels made with the screen and shown in turn, so that a credit in play builds no object;
    // each hides at the end of the frame in which its old copy would have been destroyed.
    private const float GainSeconds = 1.7f;
    private readonly GameObject?[] _gains = new GameObject?[2];
    private readonly float[] _gainHideAt = new float[2];
    private int _nextGain;
    private static readonly Dictionary<int, string> GainTexts = new();

    private void BuildGains()
    {
        var root = World.Find("UI Root");
        if (root == null) return;
        for (var i = 0; i < _gains.Length; i++)
        {
            var go = World.CreateObject("StarGain", root.Transform);
            var label = go.AddComponent<Label>();
            label.FontSize = 64f;
            label.Color = new Color(1f, 0.85f, 0.25f);
            label.Effect = LabelEffect.Outline;
            label.EffectColor = new Color(0.15f, 0.07f, 0.02f, 0.9f);
            label.Size = new Vector2(360, 84);
            label.Depth = 210;
            go.SetActive(false);
            _gains[i] = go;
        }
        for (var day = 1; day <= DailyBonus.Days; day++) GainText(DailyBonus.Stars(day));
    }

    private static string GainText(int coins)
    {
        if (!GainTexts.TryGetValue(coins, out var text))
        {
            text = "+" + coins.ToString(CultureInfo.InvariantCulture) + " ★";
            if (GainTexts.Count < 64) GainTexts[coins] = text;
        }
        return text;
    }

    /// <summary>A "+N ★" that rises and fades where the stars come from.</summary>
    private void ShowGain(Vector3 at, int coins)
    {
        if (World.Find("UI Root") == null) return;
        var i = _nextGain;
        var go = _gains[i];
        if (go == null || go.IsDestroyed) return;
        _nextGain = (i + 1) % _gains.Length;
        World.Tweens.Stop(go);
        go.Transform.Position = at;
        go.Transform.LocalScale = Vector3.One;
        var label = go.GetComponent<Label>()!;
        label.Text = GainText(coins);
        label.Alpha = 1f;
        go.SetActive(true);
        World.Tweens.MoveBy(go, new TweenArgs { Y = 0.25f, Time = 1.4f, Ease = EaseType.EaseOutSine });
        World.Tweens.PunchScale(go, new TweenArgs { X = 0.4f, Y = 0.4f, Time = 0.6f });
        World.Tweens.FadeTo(go, 0f, new TweenArgs { Time = 0.5f, Delay = 1.1f, Ease = EaseType.Linear });
        _gainHideAt[i] = World.Time.Time + GainSeconds;
    }

    protected override void EndOfFrame()
    {
        for (var i = 0; i < _gains.Length; i++)
        {
            if (_gains[i] is { ActiveSelf: true } go && World.Time.Time + 1e-6 >= _gainHideAt[i]) go.SetActive(false);
        }
    }

    private void FlyToBalance(Vector3 from, float delay, float removeAfter)
    {
        if (effectGreenStar == null) return;
        var copy = World.Instantiate(effectGreenStar, from, Quaternion.Identity);
        if (totalStar != null)
        {
            var to = totalStar.Transform.Position;
            World.Tweens.MoveTo(copy, new TweenArgs { X = to.X, Y = to.Y, Time = FlightSeconds, Delay = delay, Ease = EaseType.EaseOutSine });
        }
        Destroy(copy, removeAfter);
    }
}
