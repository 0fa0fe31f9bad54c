/*
 * Pins the easing curves through Easing.Evaluate, which maps a time and an Ease to a progress
 * value. The theories cover the end points of all curves, chosen middle values and the symmetry of
 * the InOut family, while the facts fix the enum's numbering and the answer for a number outside
 * it.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class TweenEasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsExactlyAtOne(Ease ease)
    {
        // Both ends are compared without a tolerance, so a curve that only comes near 1 fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void TheCurvesAreTheThirtyTwoInTheirFixedOrder()
    {
        Ease[] all = Enum.GetValues<Ease>();
        Assert.Equal(32, all.Length);
        // The numbers must run from 0 to 31 without a gap; the four checks below then tie single
        // names to their numbers, so a reordering that keeps the count is still caught.
        Assert.Equal(Enumerable.Range(0, 32), all.Select(e => (int)e));
        Assert.Equal(Ease.Spring, (Ease)1);
        Assert.Equal(Ease.InBounce, (Ease)23);
        Assert.Equal(Ease.InBack, (Ease)26);
        Assert.Equal(Ease.InOutElastic, (Ease)31);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.Spring, 0.5f, 1.05102f)]
    public void MidValues(Ease ease, float t, float expected)
    {
        // Compared to four decimals. InOutQuad at 0.25 gives 2 * 0.25 * 0.25 = 0.125. OutBack and
        // Spring go above 1 and InBack below 0, so results must not be clamped.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    public void InOutCurvesPassTheMiddleHalfWay(Ease ease)
    {
        // At half time the two mirrored halves meet, so the value is 0.5 even for the curves that
        // overshoot.
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        // and are symmetric about it
        Assert.Equal(1f - Easing.Evaluate(ease, 0.2f), Easing.Evaluate(ease, 0.8f), 4);
    }

    [Fact]
    public void AValueThatNamesNoCurveLeavesTheInputAsItIs()
    {
        // 40 and -1 lie outside 0 to 31. The input comes back unclamped, which 1.7 shows.
        Assert.Equal(0.3f, Easing.Evaluate((Ease)40, 0.3f));
        Assert.Equal(1.7f, Easing.Evaluate((Ease)(-1), 1.7f));
    }
}
