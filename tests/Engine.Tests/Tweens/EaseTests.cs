/*
 * Pins down the easing curves, which map a time from 0 to 1 to a progress value that may leave
 * that range on the way. One test compares single points with values worked out by hand, and
 * another checks the ends and out-of-range time for each curve in the enum. The last two use
 * symmetry, so a wrong half of a curve shows up without a table of numbers for it.
 */
namespace Zandorik.Engine.Tests;

public class EaseTests
{
    // Closed-form values worked out by hand from the curve definitions.
    [Theory]
    [InlineData(EaseType.Linear, 0f, 0f)]
    [InlineData(EaseType.Linear, 0.25f, 0.25f)]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.Linear, 1f, 1f)]
    [InlineData(EaseType.EaseOutExpo, 0f, 0f)]
    [InlineData(EaseType.EaseOutExpo, 0.25f, 0.823223f)] // 1 - 2^-2.5
    [InlineData(EaseType.EaseOutExpo, 0.5f, 0.96875f)] // 1 - 2^-5
    [InlineData(EaseType.EaseOutExpo, 1f, 1f)]
    [InlineData(EaseType.EaseInBack, 0f, 0f)]
    [InlineData(EaseType.EaseInBack, 0.25f, -0.064137f)] // 2.70158 t^3 - 1.70158 t^2
    [InlineData(EaseType.EaseInBack, 0.5f, -0.087698f)]
    [InlineData(EaseType.EaseInBack, 1f, 1f)]
    [InlineData(EaseType.EaseOutBack, 0f, 0f)]
    [InlineData(EaseType.EaseOutBack, 0.25f, 0.817410f)]
    [InlineData(EaseType.EaseOutBack, 0.5f, 1.087698f)] // overshoots
    [InlineData(EaseType.EaseOutBack, 1f, 1f)]
    [InlineData(EaseType.EaseInOutQuad, 0f, 0f)]
    [InlineData(EaseType.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.EaseInOutQuad, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseInOutQuad, 1f, 1f)]
    [InlineData(EaseType.EaseOutBounce, 0f, 0f)]
    [InlineData(EaseType.EaseOutBounce, 0.25f, 0.472656f)] // 7.5625 t^2
    [InlineData(EaseType.EaseOutBounce, 0.5f, 0.765625f)] // second arc
    [InlineData(EaseType.EaseOutBounce, 1f, 1f)]
    [InlineData(EaseType.EaseInOutSine, 0.25f, 0.146447f)] // (1 - cos(pi/4)) / 2
    [InlineData(EaseType.EaseOutCirc, 0.5f, 0.866025f)] // sqrt(0.75)
    [InlineData(EaseType.EaseInQuint, 0.5f, 0.03125f)]
    public void Curves_match_their_closed_forms(EaseType kind, float t, float expected)
    {
        // As an example, EaseOutBounce at 0.5 lies on its second arc: 7.5625 * (0.5 - 6/11)^2 +
        // 0.75 = 0.765625.
        Assert.Equal(expected, Ease.Evaluate(kind, t), tolerance: 1e-4f);
    }

    [Fact]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_time()
    {
        foreach (var kind in Enum.GetValues<EaseType>())
        {
            Assert.Equal(0f, Ease.Evaluate(kind, 0f), tolerance: 1e-5f);
            // The end must be exact even where the formula only comes close: 1 - 2^(-10t) gives
            // 0.99902 at t = 1, which is outside this tolerance.
            Assert.Equal(1f, Ease.Evaluate(kind, 1f), tolerance: 1e-5f);
            Assert.Equal(Ease.Evaluate(kind, 1f), Ease.Evaluate(kind, 3f));
            Assert.Equal(Ease.Evaluate(kind, 0f), Ease.Evaluate(kind, -1f));
            // NaN has to be caught on its own, because a plain clamp lets it through and it would
            // then reach an object's transform. It counts as time 0.
            Assert.Equal(0f, Ease.Evaluate(kind, float.NaN), tolerance: 1e-5f);
        }
    }

    [Theory]
    [InlineData(EaseType.EaseInSine, EaseType.EaseOutSine)]
    [InlineData(EaseType.EaseInCubic, EaseType.EaseOutCubic)]
    [InlineData(EaseType.EaseInQuart, EaseType.EaseOutQuart)]
    [InlineData(EaseType.EaseInExpo, EaseType.EaseOutExpo)]
    [InlineData(EaseType.EaseInCirc, EaseType.EaseOutCirc)]
    [InlineData(EaseType.EaseInBack, EaseType.EaseOutBack)]
    [InlineData(EaseType.EaseInElastic, EaseType.EaseOutElastic)]
    [InlineData(EaseType.EaseInBounce, EaseType.EaseOutBounce)]
    public void In_and_out_forms_mirror_each_other(EaseType inKind, EaseType outKind)
    {
        for (var t = 0f; t <= 1f; t += 0.1f)
        {
            // The in form is the out form turned by half a turn about (0.5, 0.5). For the Back
            // pair at 0.5, out gives 1.087698 and in gives 1 - 1.087698 = -0.087698.
            Assert.Equal(1f - Ease.Evaluate(outKind, 1f - t), Ease.Evaluate(inKind, t), tolerance: 1e-4f);
        }
    }

    [Theory]
    [InlineData(EaseType.EaseInOutSine)]
    [InlineData(EaseType.EaseInOutQuad)]
    [InlineData(EaseType.EaseInOutCubic)]
    [InlineData(EaseType.EaseInOutQuart)]
    [InlineData(EaseType.EaseInOutQuint)]
    [InlineData(EaseType.EaseInOutExpo)]
    [InlineData(EaseType.EaseInOutCirc)]
    [InlineData(EaseType.EaseInOutBack)]
    [InlineData(EaseType.EaseInOutElastic)]
    [InlineData(EaseType.EaseInOutBounce)]
    public void In_out_forms_pass_the_middle_and_are_point_symmetric(EaseType kind)
    {
        Assert.Equal(0.5f, Ease.Evaluate(kind, 0.5f), tolerance: 1e-4f);
        // Half the range is enough, as each check pairs t with 1 - t. EaseInOutQuad gives 0.125 at
        // 0.25, so it must give 0.875 at 0.75.
        for (var t = 0f; t <= 0.5f; t += 0.05f)
        {
            Assert.Equal(1f - Ease.Evaluate(kind, 1f - t), Ease.Evaluate(kind, t), tolerance: 1e-4f);
        }
    }
}
