/*
 * Checks Easing.Evaluate on its own, as a function from a share of time to an eased share, with no
 * world or tween involved. Fixed samples pin the shape of some curves to five decimals, a second
 * theory pins the end points, and a scan measures how far the back curves leave the range 0 to 1.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.8535534f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.8f, 1.0464506f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InBack, 0.2f, -0.0464506f)]
    public void Curves_give_the_standard_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // A tween relies on these ends: a curve that missed 0 or 1 would start with a jump or stop
        // short of its target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Back_curves_overshoot_on_their_own_side()
    {
        float lowest = 0f;
        float highest = 0f;
        for (int i = 0; i <= 100; i++)
        {
            // InBack dips below 0 near its start and OutBack rises above 1 near its end.
            lowest = MathF.Min(lowest, Easing.Evaluate(Ease.InBack, i / 100f));
            highest = MathF.Max(highest, Easing.Evaluate(Ease.OutBack, i / 100f));
        }
        // The standard overshoot pulls back (and overshoots) by about 10 %.
        Assert.InRange(lowest, -0.11f, -0.09f);
        Assert.InRange(highest, 1.09f, 1.11f);
    }
}
