/*
 * Pins down how MyTimer counts up to its duration, finishes and is used again. The tests call it
 * directly with chosen time steps, so no host or frame loop is needed.
 */
using Xunit;

namespace KnottyPals.Game.Tests;

public class MyTimerTests
{
    /// <summary>
    /// The sums are clamped at both ends: 0.3 + 0.3 stops at 0.5, and 0.2 - 0.6 stops at 0. A zero
    /// duration finishes on its first update, even with a step of 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 0.3f }, false, 0.3f)]
    [InlineData(0.5f, new[] { 0.3f, 0.3f }, true, 0.5f)]
    [InlineData(0.5f, new[] { 0.2f, -0.6f }, false, 0f)]
    [InlineData(0f, new[] { 0f }, true, 0f)]
    [InlineData(1f, new[] { 1f, 5f }, true, 1f)]
    public void StepsAdvanceClampAndFinish(float duration, float[] steps, bool finished, float timer)
    {
        var t = new MyTimer(duration);
        foreach (float s in steps) t.OnUpdate(s);
        Assert.Equal(finished, t.IsFinish);
        Assert.Equal(timer, t.timer, 5);
    }

    [Fact]
    public void AFinishedTimerWaitsForARestart()
    {
        var t = new MyTimer(0.5f);
        t.OnUpdate(0.6f);
        // Once finished, even a negative step must not reopen the timer.
        t.OnUpdate(-1f);
        Assert.True(t.IsFinish);
        Assert.Equal(0.5f, t.timer);
        t.ReStart();
        Assert.False(t.IsFinish);
        Assert.Equal(0f, t.timer);
        t.ResetTimer(2f);
        t.OnUpdate(1f);
        Assert.Equal(0.5f, t.GetRatioRemaining, 5);
    }

    [Fact]
    public void SetFinishKeepsTheElapsedTime()
    {
        var t = new MyTimer(3f);
        t.SetFinish();
        Assert.True(t.IsFinish);
        Assert.Equal(0f, t.timer);
        // The ratio follows elapsed time, not the finish flag, so it is still 1 here.
        Assert.Equal(1f, t.GetRatioRemaining);
    }

    [Fact]
    public void PeriodicUseFiresOncePerStepAndDropsTheOvershoot()
    {
        var t = new MyTimer(0.25f);
        int fired = 0;
        // Restarting from 0 loses the extra 0.05 s each time; carrying it over would fire 24 times
        // in these 6 seconds.
        for (int i = 0; i < 60; i++)
        {
            t.OnUpdate(0.1f);
            if (!t.IsFinish) continue;
            fired++;
            t.ReStart();
        }
        // Each period takes three steps of 0.1 s, not 2.5.
        Assert.Equal(20, fired);
    }
}
