/*
 * Pins the easing curves by their end points, by known values between them and by agreement with
 * the engine's tween curves. It also checks the drive that turns elapsed time into progress along
 * such a curve.
 */
using KnottyPals.Engine;
using KnottyPals.Game.EasyAnimation;
using Xunit;

namespace KnottyPals.Game.Tests;

public class EaseActionTests
{
    public static TheoryData<EaseActionMethod> AllCurves()
    {
        var data = new TheoryData<EaseActionMethod>();
        foreach (EaseActionMethod m in Enum.GetValues<EaseActionMethod>()) data.Add(m);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurveRunsFromZeroToExactlyOneAndIsTheTweensCurve(EaseActionMethod curve)
    {
        // Compared without a tolerance: a curve that ends at 0.9999 would leave an animation just
        // short of its target.
        Assert.Equal(0f, EaseAction.GetEaseAction(curve, 0f));
        Assert.Equal(1f, EaseAction.GetEaseAction(curve, 1f));
        // Scene files store the number; it must name the same curve as the engine's tweens.
        Assert.Equal(curve.ToString(), ((Ease)(int)curve).ToString());
        Assert.Equal(Easing.Evaluate((Ease)(int)curve, 0.37f), EaseAction.GetEaseAction(curve, 0.37f));
    }

    /// <summary>
    /// The values follow from the usual formulas, such as 0.5 * 0.5 = 0.25 for InQuad and 4 *
    /// 0.25^3 = 0.0625 for InOutCubic. InBack dips below zero on its way. Numbers that name no
    /// curve, here 40 and -1, give the input back as Linear does.
    /// </summary>
    [Theory]
    [InlineData(EaseActionMethod.OutBounce, 1f, 1f)]
    [InlineData(EaseActionMethod.InBack, 0.5f, -0.0877f)]
    [InlineData(EaseActionMethod.Linear, 0.3f, 0.3f)]
    [InlineData(EaseActionMethod.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseActionMethod.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseActionMethod.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseActionMethod.OutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseActionMethod.InOutSine, 0.5f, 0.5f)]
    [InlineData((EaseActionMethod)40, 0.42f, 0.42f)]
    [InlineData((EaseActionMethod)(-1), 0.42f, 0.42f)]
    public void CurvesGiveTheirKnownValues(EaseActionMethod curve, float x, float expected)
        => Assert.Equal(expected, EaseAction.GetEaseAction(curve, x), 4);

    [Fact]
    public void TheSpringOvershootsAndSettles()
    {
        float peak = 0f;
        for (int i = 1; i < 100; i++) peak = MathF.Max(peak, EaseAction.GetEaseAction(EaseActionMethod.Spring, i / 100f));
        Assert.True(peak > 1f);
        // Input past the end is held at exactly one.
        Assert.Equal(1f, EaseAction.GetEaseAction(EaseActionMethod.Spring, 1.5f));
    }

    /// <summary>
    /// Time is limited to 0..maxTime, divided by maxTime and spread over start..over: 1 of 2
    /// seconds gives 0.5, while 5 counts as 2 and gives 1. A maxTime of zero gives the end value at
    /// once instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 1f, -1f, 0f)]
    [InlineData(2f, 0f, 1f, 1f, 0.5f)]
    [InlineData(2f, 0f, 1f, 5f, 1f)]
    [InlineData(1f, 0.5f, 1f, 0f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    public void TheDriveClampsTheTimeAndMapsItOntoItsRange(float maxTime, float start, float over, float time, float expected)
    {
        var drive = new EaseAinmationDrive(maxTime, start, over, EaseActionMethod.Linear);
        Assert.Equal(expected, drive.getProgress(time), 5);
        Assert.Equal(new Vector3(over, over, over), drive.overVector);
    }
}
