/*
 * Checks Easing.Evaluate, which turns a tween's progress t into an eased value, in three ways. A
 * table fixes five points of each curve; two further tests compare a curve with its mirror image
 * over the whole range, which catches errors between those points; the last feeds in progress
 * outside 0 to 1. A separate test pins the numeric values of EaseType, because code that refers to
 * curves by number depends on them.
 */
using SirenStunts.Engine.Tweening;

namespace SirenStunts.Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Values at t = 0, 0.25, 0.5, 0.75 and 1, worked out from the curves' textbook definitions.
    [Theory]
    [InlineData(EaseType.EaseInQuad, 0.000000f, 0.062500f, 0.250000f, 0.562500f, 1.000000f)]
    [InlineData(EaseType.EaseOutQuad, 0.000000f, 0.437500f, 0.750000f, 0.937500f, 1.000000f)]
    [InlineData(EaseType.EaseInOutQuad, 0.000000f, 0.125000f, 0.500000f, 0.875000f, 1.000000f)]
    [InlineData(EaseType.EaseInCubic, 0.000000f, 0.015625f, 0.125000f, 0.421875f, 1.000000f)]
    [InlineData(EaseType.EaseOutCubic, 0.000000f, 0.578125f, 0.875000f, 0.984375f, 1.000000f)]
    [InlineData(EaseType.EaseInOutCubic, 0.000000f, 0.062500f, 0.500000f, 0.937500f, 1.000000f)]
    [InlineData(EaseType.EaseInQuart, 0.000000f, 0.003906f, 0.062500f, 0.316406f, 1.000000f)]
    [InlineData(EaseType.EaseOutQuart, 0.000000f, 0.683594f, 0.937500f, 0.996094f, 1.000000f)]
    [InlineData(EaseType.EaseInOutQuart, 0.000000f, 0.031250f, 0.500000f, 0.968750f, 1.000000f)]
    [InlineData(EaseType.EaseInQuint, 0.000000f, 0.000977f, 0.031250f, 0.237305f, 1.000000f)]
    [InlineData(EaseType.EaseOutQuint, 0.000000f, 0.762695f, 0.968750f, 0.999023f, 1.000000f)]
    [InlineData(EaseType.EaseInOutQuint, 0.000000f, 0.015625f, 0.500000f, 0.984375f, 1.000000f)]
    [InlineData(EaseType.EaseInSine, 0.000000f, 0.076120f, 0.292893f, 0.617317f, 1.000000f)]
    [InlineData(EaseType.EaseOutSine, 0.000000f, 0.382683f, 0.707107f, 0.923880f, 1.000000f)]
    [InlineData(EaseType.EaseInOutSine, 0.000000f, 0.146447f, 0.500000f, 0.853553f, 1.000000f)]
    [InlineData(EaseType.EaseInExpo, 0.000000f, 0.005524f, 0.031250f, 0.176777f, 1.000000f)]
    [InlineData(EaseType.EaseOutExpo, 0.000000f, 0.823223f, 0.968750f, 0.994476f, 1.000000f)]
    [InlineData(EaseType.EaseInOutExpo, 0.000000f, 0.015625f, 0.500000f, 0.984375f, 1.000000f)]
    [InlineData(EaseType.EaseInCirc, 0.000000f, 0.031754f, 0.133975f, 0.338562f, 1.000000f)]
    [InlineData(EaseType.EaseOutCirc, 0.000000f, 0.661438f, 0.866025f, 0.968246f, 1.000000f)]
    [InlineData(EaseType.EaseInOutCirc, 0.000000f, 0.066987f, 0.500000f, 0.933013f, 1.000000f)]
    [InlineData(EaseType.Linear, 0.000000f, 0.250000f, 0.500000f, 0.750000f, 1.000000f)]
    [InlineData(EaseType.Spring, 0.000000f, 0.663337f, 1.051016f, 0.986345f, 1.000000f)]
    [InlineData(EaseType.EaseInBounce, 0.000000f, 0.027344f, 0.234375f, 0.527344f, 1.000000f)]
    [InlineData(EaseType.EaseOutBounce, 0.000000f, 0.472656f, 0.765625f, 0.972656f, 1.000000f)]
    [InlineData(EaseType.EaseInOutBounce, 0.000000f, 0.117188f, 0.500000f, 0.882812f, 1.000000f)]
    [InlineData(EaseType.EaseInBack, -0.000000f, -0.064137f, -0.087698f, 0.182590f, 1.000000f)]
    [InlineData(EaseType.EaseOutBack, 0.000000f, 0.817410f, 1.087697f, 1.064137f, 1.000000f)]
    [InlineData(EaseType.EaseInOutBack, -0.000000f, -0.099682f, 0.500000f, 1.099682f, 1.000000f)]
    [InlineData(EaseType.EaseInElastic, 0.000000f, -0.005524f, -0.015625f, 0.088388f, 1.000000f)]
    [InlineData(EaseType.EaseOutElastic, 0.000000f, 0.911612f, 1.015625f, 1.005524f, 1.000000f)]
    [InlineData(EaseType.EaseInOutElastic, 0.000000f, 0.011969f, 0.500000f, 0.988031f, 1.000000f)]
    [InlineData(EaseType.Punch, 0.000000f, -0.153093f, -0.027063f, 0.000000f, 0.000000f)]
    public void Each_curve_has_its_end_points_and_interior_values(EaseType ease, float at0, float atQuarter, float atHalf, float atThreeQuarters, float at1)
    {
        // The ends are compared to 5 decimals and the interior to 4, as the table itself is
        // rounded to six. A tween stops on its end value, so an error there would stay visible.
        Assert.Equal(at0, Easing.Evaluate(ease, 0f), 5);
        // For EaseInQuad this is 0.25 * 0.25 = 0.0625. Values may leave the range 0 to 1:
        // EaseInBack is about -0.064 here, and Spring reaches about 1.051 at the half.
        Assert.Equal(atQuarter, Easing.Evaluate(ease, 0.25f), 4);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(atThreeQuarters, Easing.Evaluate(ease, 0.75f), 4);
        // Punch is the one row that ends at 0 instead of 1: it swings about the start value and
        // comes back to it.
        Assert.Equal(at1, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Numbered from 0 without gaps, 33 curves end at 32, which is where Punch must be. Inserting a
    /// curve before Linear would shift all three checked numbers, and numbers already stored would
    /// then select other curves. Add new curves at the end and raise the count.
    /// </summary>
    [Fact]
    public void The_table_covers_all_33_curves_in_the_order_levels_number_them()
    {
        Assert.Equal(33, Enum.GetValues<EaseType>().Length);
        Assert.Equal(21, (int)EaseType.Linear);
        Assert.Equal(22, (int)EaseType.Spring);
        Assert.Equal(32, (int)EaseType.Punch);
    }

    /// <summary>
    /// The relation is out(t) = 1 - in(1 - t). For the quadratic pair at t = 0.25, in(0.75) is
    /// 0.5625, so out must be 0.4375, as in the table above.
    /// </summary>
    [Theory]
    [InlineData(EaseType.EaseInQuad, EaseType.EaseOutQuad)]
    [InlineData(EaseType.EaseInCubic, EaseType.EaseOutCubic)]
    [InlineData(EaseType.EaseInQuart, EaseType.EaseOutQuart)]
    [InlineData(EaseType.EaseInQuint, EaseType.EaseOutQuint)]
    [InlineData(EaseType.EaseInSine, EaseType.EaseOutSine)]
    [InlineData(EaseType.EaseInExpo, EaseType.EaseOutExpo)]
    [InlineData(EaseType.EaseInCirc, EaseType.EaseOutCirc)]
    [InlineData(EaseType.EaseInBounce, EaseType.EaseOutBounce)]
    [InlineData(EaseType.EaseInBack, EaseType.EaseOutBack)]
    [InlineData(EaseType.EaseInElastic, EaseType.EaseOutElastic)]
    public void An_out_curve_is_its_in_curve_turned_round(EaseType easeIn, EaseType easeOut)
    {
        // Adding 0.05 repeatedly drifts a little in float, so t may miss 1 at the end. That does
        // no harm, since both sides use the same t and the relation holds at any point.
        for (float t = 0f; t <= 1f; t += 0.05f)
            Assert.Equal(1f - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 1e-4f);
    }

    /// <summary>
    /// Here the curve is its own mirror image, f(t) = 1 - f(1 - t), which forces f(0.5) = 0.5.
    /// EaseInOutBack shows it outside the range too: -0.099682 at 0.25 pairs with 1.099682 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(EaseType.EaseInOutQuad)]
    [InlineData(EaseType.EaseInOutCubic)]
    [InlineData(EaseType.EaseInOutQuint)]
    [InlineData(EaseType.EaseInOutSine)]
    [InlineData(EaseType.EaseInOutExpo)]
    [InlineData(EaseType.EaseInOutCirc)]
    [InlineData(EaseType.EaseInOutBounce)]
    [InlineData(EaseType.EaseInOutBack)]
    [InlineData(EaseType.EaseInOutElastic)]
    public void An_in_out_curve_is_symmetric_about_its_middle(EaseType ease)
    {
        // The loop covers both halves, so each is checked against the other; a slip in the formula
        // for one half breaks the match.
        for (float t = 0f; t <= 1f; t += 0.05f)
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 1e-4f);
    }

    /// <summary>
    /// Progress -1 must act as 0 and progress 2 as 1. Without the clamp EaseInQuad would give 1 and
    /// 4, and an object would shoot past its target on a late frame.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Progress_outside_the_cycle_is_held_at_its_end(float t, float expected)
    {
        // Punch is left out because it ends at 0, so the expected 1 for t = 2 does not apply to
        // it.
        foreach (var ease in Enum.GetValues<EaseType>())
            if (ease != EaseType.Punch) Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }
}
