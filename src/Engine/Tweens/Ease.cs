/*
 * Turns a linear progress value into an eased one, with no state kept between calls. Evaluate
 * clamps the input and picks the formula by kind, handing the longer shapes to the private
 * helpers. The in-out curves pass through 0.5 at t = 0.5, so those built from two formulas join
 * there without a jump.
 */
namespace Zandorik.Engine;

/// <summary>Easing curves as functions of normalised time: 0 at t = 0 and 1 at t = 1 (back and elastic overshoot between).</summary>
public static class Ease
{
    /// <summary>
    /// Sets how far the back curves overshoot: EaseInBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so that the cubic and square terms of EaseInBack differ by exactly 1
    /// at t = 1.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// One full swing of the sine for every 0.3 of t, since the curves multiply t by 10.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    /// <summary>
    /// Used with 20 * t, which makes one swing last 0.225 of t.
    /// </summary>
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>The eased value of <paramref name="t"/>, which is clamped to 0..1.</summary>
    public static float Evaluate(EaseType kind, float t)
    {
        // NaN counts as the start. The exact 0 and 1 set here are what the equality tests of the
        // expo and elastic curves rely on.
        if (float.IsNaN(t) || t <= 0f) t = 0f;
        else if (t >= 1f) t = 1f;
        // A kind without a case of its own is treated as linear.
        return kind switch
        {
            EaseType.Linear => t,
            EaseType.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            EaseType.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
            EaseType.EaseInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            EaseType.EaseInQuad => t * t,
            EaseType.EaseOutQuad => 1f - (1f - t) * (1f - t),
            EaseType.EaseInOutQuad => InOutPower(t, 2),
            EaseType.EaseInCubic => t * t * t,
            EaseType.EaseOutCubic => 1f - MathF.Pow(1f - t, 3),
            EaseType.EaseInOutCubic => InOutPower(t, 3),
            EaseType.EaseInQuart => MathF.Pow(t, 4),
            EaseType.EaseOutQuart => 1f - MathF.Pow(1f - t, 4),
            EaseType.EaseInOutQuart => InOutPower(t, 4),
            EaseType.EaseInQuint => MathF.Pow(t, 5),
            EaseType.EaseOutQuint => 1f - MathF.Pow(1f - t, 5),
            EaseType.EaseInOutQuint => InOutPower(t, 5),
            EaseType.EaseInExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
            EaseType.EaseOutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            EaseType.EaseInOutExpo => InOutExpo(t),
            EaseType.EaseInCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseType.EaseOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseType.EaseInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
            EaseType.EaseInBack => BackC3 * t * t * t - BackC1 * t * t,
            EaseType.EaseOutBack => 1f + BackC3 * MathF.Pow(t - 1f, 3) + BackC1 * (t - 1f) * (t - 1f),
            EaseType.EaseInOutBack => InOutBack(t),
            EaseType.EaseInElastic => t is 0f or 1f ? t : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticC4),
            EaseType.EaseOutElastic => t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticC4) + 1f,
            EaseType.EaseInOutElastic => InOutElastic(t),
            EaseType.EaseInBounce => 1f - OutBounce(1f - t),
            EaseType.EaseOutBounce => OutBounce(t),
            EaseType.EaseInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>
    /// The factor 2^(power - 1) brings the first half to 0.5 at the middle, and the second half
    /// mirrors it: with power 2, t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
    /// </summary>
    private static float InOutPower(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(-2f * t + 2f, power) / 2f;

    private static float InOutExpo(float t)
    {
        // The powers of two never reach zero; without this, t = 0 would give about 0.0005.
        if (t == 0f || t == 1f) return t;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    /// <summary>
    /// Each half is a back curve squeezed into half the time and height, dipping below 0 early and
    /// rising above 1 late.
    /// </summary>
    private static float InOutBack(float t) => t < 0.5f
        ? 2f * t * 2f * t * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
        : ((2f * t - 2f) * (2f * t - 2f) * ((BackC2 + 1f) * (2f * t - 2f) + BackC2) + 2f) / 2f;

    private static float InOutElastic(float t)
    {
        // Pins the ends, where the fading swing would still leave a small remainder.
        if (t == 0f || t == 1f) return t;
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f;
    }

    /// <summary>
    /// Four parabolas in a row, each reaching 1 where it meets the next. As n1 equals d1 squared,
    /// the first hits 1 at t = 1 / d1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        // Moving t to the middle of the arc puts its low point, 0.75, there: t = 0.5 becomes about
        // -0.045 and gives 0.766.
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
