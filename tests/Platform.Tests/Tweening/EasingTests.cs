/*
 * Checks the easing curves through Easing.Evaluate alone, without any running tween. A table gives
 * the midpoint of each listed curve and whether it leaves the range 0 to 1; one theory runs once
 * per row, and a separate fact covers invalid progress and an undefined curve.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Engine")]
public sealed class EasingTests
{
    // Ease, value at t = 0.5, whether the curve dips below 0, whether it rises above 1.
    public static TheoryData<Ease, float, bool, bool> Curves => new()
    {
        { Ease.Linear, 0.5f, false, false },
        { Ease.InQuad, 0.25f, false, false },
        { Ease.OutQuad, 0.75f, false, false },
        { Ease.InOutQuad, 0.5f, false, false },
        { Ease.InCubic, 0.125f, false, false },
        { Ease.OutCubic, 0.875f, false, false },
        { Ease.InOutCubic, 0.5f, false, false },
        { Ease.InSine, 1f - MathF.Sqrt(0.5f), false, false },
        { Ease.OutSine, MathF.Sqrt(0.5f), false, false },
        { Ease.InOutSine, 0.5f, false, false },
        { Ease.InExpo, 0.03125f, false, false },
        { Ease.OutExpo, 0.96875f, false, false },
        { Ease.InOutExpo, 0.5f, false, false },
        { Ease.InBack, -0.0876975f, true, false },
        { Ease.OutBack, 1.0876975f, false, true },
        { Ease.InOutBack, 0.5f, true, true },
        { Ease.InElastic, -0.015625f, true, false },
        { Ease.OutElastic, 1.015625f, false, true },
        { Ease.InBounce, 0.234375f, false, false },
        { Ease.OutBounce, 0.765625f, false, false },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Each_curve_runs_from_exactly_0_to_exactly_1_through_its_midpoint(Ease ease, float atHalf, bool dipsBelowZero, bool risesAboveOne)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // In and Out rows of one family add up to 1 here, such as 0.234375 and 0.765625 for
        // Bounce, and the InOut rows all give 0.5. Five decimals absorb float rounding, while both
        // ends above must match exactly.
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);

        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i <= 200; i++)
        {
            var value = Easing.Evaluate(ease, i / 200f);
            min = Math.Min(min, value);
            max = Math.Max(max, value);
        }
        // The margin keeps rounding noise from counting as a dip. Comparing with the flag tests
        // both directions: a curve marked false must stay in range, and one marked true must
        // really leave it.
        Assert.Equal(dipsBelowZero, min < -1e-4f);
        Assert.Equal(risesAboveOne, max > 1f + 1e-4f);
    }

    [Fact]
    public void Progress_outside_the_unit_range_is_clamped()
    {
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBack, 3f));
        Assert.Equal(0f, Easing.Evaluate(Ease.InElastic, -2f));
        // NaN fails every ordered comparison, so a plain range check would let it through; it has
        // to count as 0.
        Assert.Equal(0f, Easing.Evaluate(Ease.OutQuad, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)999, 0.5f));
    }
}
