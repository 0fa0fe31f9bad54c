/*
 * Fixes the behaviour of the tween core: timing, delays, loops, callbacks, killing, pausing and
 * its place in the frame. Each test opens its own LifecycleHost, creates tweens that write to a
 * local variable or a transform, and advances time with Step or Seconds at sixty frames a second.
 * Tweens.RunningCount is used to show that ended tweens have left the shared list. The last tests
 * cover transform shortcuts, where local and world space and the way round matter.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Writes a line for each stage of the frame, so that the place of a tween's update between
    /// them can be read from one list.
    /// </summary>
    private sealed class FrameLog : MonoBehaviour
    {
        public readonly List<string> Log = new();
        protected override void Start() => StartCoroutine(EveryFrame());
        protected override void Update() => Log.Add("Update");
        protected override void LateUpdate() => Log.Add("LateUpdate");

        private System.Collections.IEnumerator EveryFrame()
        {
            while (true)
            {
                // The routine yields before it logs, so its first line comes only when it is
                // resumed.
                yield return null;
                Log.Add("routine");
            }
        }
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndTheTweenLandsExactlyOnItsEndAfterItsDuration()
    {
        using var host = new LifecycleHost();
        float x = 0f;
        Tween t = Tweens.To(() => x, v => x = v, 10f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);

        // Thirty frames are half of the 1 s duration. OutQuad gives 1 - 0.5 * 0.5 = 0.75, so x is
        // 7.5 of 10.
        host.Step(30);
        Assert.Equal(7.5f, x, 3);
        // After 59 frames the tween must still be active; the 60th lands on exactly 10 and ends
        // it.
        host.Step(29);
        Assert.True(t.IsActive);
        host.Step(1);
        Assert.Equal(10f, x);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void TheStartValueIsReadWhenTheDelayEnds()
    {
        using var host = new LifecycleHost();
        float x = 0f;
        bool started = false;
        Tween t = Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        host.Seconds(0.25f);
        Assert.False(started);
        Assert.False(t.HasStarted);
        // The delay has 0.25 s left, so the tween must start from 4 and not from the 0 seen at
        // creation. Half way is then 4 + 6 / 2 = 7.
        x = 4f; // moved by someone else during the delay
        host.Seconds(0.25f);
        Assert.True(started);
        host.Seconds(0.5f);
        Assert.Equal(7f, x, 3);
        host.Seconds(0.5f);
        Assert.Equal(10f, x);
        Assert.False(t.IsActive);
    }

    [Theory]
    // loops, type, seconds played, value, still running
    [InlineData(2, LoopType.Restart, 0.5f, 0.5f, true)]
    [InlineData(2, LoopType.Restart, 1.25f, 0.25f, true)]
    [InlineData(2, LoopType.Restart, 2.5f, 1f, false)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f, true)]
    [InlineData(2, LoopType.Yoyo, 2.5f, 0f, false)]
    [InlineData(3, LoopType.Yoyo, 3.5f, 1f, false)]
    [InlineData(-1, LoopType.Yoyo, 3.25f, 0.75f, true)]
    [InlineData(-1, LoopType.Restart, 10.5f, 0.5f, true)]
    public void Loops(int loops, LoopType type, float seconds, float expected, bool running)
    {
        using var host = new LifecycleHost();
        // -1 lies outside the range from 0 to 1, so a tween that never wrote its value would be
        // noticed.
        float x = -1f;
        Tween t = Tweens.Value(0f, 1f, 1f, v => x = v).SetEase(Ease.Linear).SetLoops(loops, type);
        // With Yoyo every second pass runs backwards: at 1.25 s the value is 1 - 0.25 = 0.75, and
        // at 3.25 s, in the fourth pass, it is 0.75 again. Two Yoyo loops therefore end at 0 and
        // three at 1, while Restart ends at 1.
        host.Seconds(seconds);
        Assert.Equal(expected, x, 3);
        Assert.Equal(running, t.IsActive);
    }

    [Fact]
    public void CallbacksComeInOrderOnceEach()
    {
        using var host = new LifecycleHost();
        var log = new List<string>();
        // The update callback logs only when the last entry is not already "update", so many
        // frames shrink to one line for each run of updates.
        Tweens.Value(0f, 1f, 0.5f).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => { if (log.Count == 0 || log[^1] != "update") log.Add("update"); })
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        host.Seconds(2f);
        // The last loop reports "complete" and no "step", so two loops give a single step. The
        // kill callback also follows a natural end.
        Assert.Equal(new[] { "start", "update", "step", "update", "complete", "kill" }, log);
    }

    [Fact]
    public void TweensRunAfterUpdateAndRoutinesAndBeforeLateUpdate()
    {
        using var host = new LifecycleHost();
        var probe = new GameObject("probe").AddComponent<FrameLog>();
        // These frames let Start run and carry the routine past its first yield; otherwise
        // "routine" could be missing from the frame that is measured.
        host.Step(2);
        Tweens.Value(0f, 1f, 10f).OnUpdate(() => probe.Log.Add("tween"));
        // The log is emptied after the tween is made, so it holds exactly one frame.
        probe.Log.Clear();
        host.Step(1);
        Assert.Equal(new[] { "Update", "routine", "tween", "LateUpdate" }, probe.Log);
    }

    [Fact]
    public void KillStopsWhereItIsAndKillWithCompleteJumpsToTheEnd()
    {
        using var host = new LifecycleHost();
        float a = 0f, b = 0f;
        var log = new List<string>();
        Tween ta = Tweens.Value(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear).OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        Tween tb = Tweens.Value(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        host.Seconds(0.5f);

        ta.Kill();
        // Completing sets the end value and calls OnComplete before OnKill. The plain kill above
        // leaves a at 0.5 and calls only OnKill.
        tb.Kill(complete: true);
        host.Seconds(1f);

        Assert.Equal(0.5f, a, 3);
        Assert.Equal(1f, b);
        Assert.Equal(new[] { "a kill", "b complete", "b kill" }, log);
        Assert.False(ta.IsComplete);
        Assert.True(tb.IsComplete);
    }

    [Fact]
    public void CompletingAWaitingTweenStartsItAndJumpsToTheEnd()
    {
        using var host = new LifecycleHost();
        float x = 2f;
        var log = new List<string>();
        Tween t = Tweens.To(() => x, v => x = v, 5f, 1f).SetDelay(3f)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        host.Step(1);
        // The 3 s delay has barely begun. Complete does its work within the call, with no further
        // frame: it starts the tween, so OnStart still comes first, and then sets the end value.
        t.Complete();
        Assert.Equal(5f, x);
        Assert.Equal(new[] { "start", "complete" }, log);
    }

    [Fact]
    public void CompletingFromItsOwnUpdateEndsItOnce()
    {
        using var host = new LifecycleHost();
        float x = 0f;
        int completes = 0, kills = 0;
        // The update callback captures t, so the variable must exist before the tween that is
        // assigned to it.
        Tween t = null!;
        // With the default OutQuad x passes 0.5 after about 0.3 s, so Complete is called from
        // inside the tween's own update. The counters show that this update does not end it a
        // second time.
        t = Tweens.Value(0f, 1f, 1f, v => x = v)
            .OnUpdate(() => { if (x > 0.5f) t.Complete(); })
            .OnComplete(() => completes++)
            .OnKill(() => kills++);
        host.Seconds(1f);
        Assert.Equal(1f, x);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void APausedTweenHoldsItsValueAndStillCounts()
    {
        using var host = new LifecycleHost();
        float x = 0f;
        Tween t = Tweens.Value(0f, 1f, 1f, v => x = v).SetEase(Ease.Linear);
        host.Seconds(0.25f);
        t.Pause();
        host.Seconds(1f);
        Assert.Equal(0.25f, x, 3);
        Assert.Equal(1, Tweens.RunningCount);
        t.Play();
        // The paused second does not count: 0.25 s before it and 0.5 s after it give 0.75.
        host.Seconds(0.5f);
        Assert.Equal(0.75f, x, 3);
    }

    [Fact]
    public void KillByTargetAndKillAllWithTheRunningCount()
    {
        using var host = new LifecycleHost();
        Transform first = new GameObject("first").transform;
        Transform second = new GameObject("second").transform;
        first.TweenLocalMoveY(1f, 1f);
        first.TweenScale(2f, 1f);
        second.TweenMove(Vector3.one, 1f);
        Tweens.Value(0, 1, 1f);
        host.Step(1);
        // Two tweens belong to first, one to second, and the last has no target.
        Assert.Equal(4, Tweens.RunningCount);
        Assert.True(Tweens.IsTweening(first));

        Assert.Equal(2, first.KillTweens());
        Assert.False(Tweens.IsTweening(first));
        Assert.True(Tweens.IsTweening(second));
        Assert.Equal(2, Tweens.RunningCount);

        // KillAll also takes the tween without a target, which no kill by target could reach.
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void KillAllFromACallbackStopsTheOthersOnce()
    {
        using var host = new LifecycleHost();
        int completes = 0;
        Tweens.Value(0, 1, 2f).OnComplete(() => completes++); // a timer the kill must cancel
        // This kill runs while the tweens are being updated, and it also meets the tween whose
        // callback is running. Neither may be left in the count.
        Tweens.Value(0, 1, 0.5f).OnComplete(() => Tweens.KillAll());
        host.Seconds(3f);
        Assert.Equal(0, completes);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void ATweenOfADestroyedObjectStopsQuietly()
    {
        using var host = new LifecycleHost();
        var go = new GameObject("gone");
        bool completed = false;
        Tween t = go.transform.TweenLocalMoveY(3f, 1f).OnComplete(() => completed = true);
        host.Seconds(0.2f);
        EngineObject.Destroy(go);
        host.Seconds(1f);
        Assert.False(t.IsActive);
        Assert.False(completed);
        // Losing the target is a normal end: no error is logged and OnComplete is not called.
        Assert.Empty(host.Errors);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndStopsOnlyItsTween()
    {
        using var host = new LifecycleHost();
        float x = 0f;
        Tween bad = Tweens.Value(0f, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween good = Tweens.Value(0f, 1f, 1f, v => x = v);
        host.Seconds(1f);
        Assert.False(bad.IsActive);
        Assert.True(good.IsComplete);
        // A single error over sixty frames shows that the faulty tween was dropped at its first
        // throw and not tried again each frame.
        Assert.Single(host.Errors);
        Assert.Contains("boom", host.Errors[0]);
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeStandsStill()
    {
        using var host = new LifecycleHost();
        float scaled = 0f, unscaled = 0f;
        Tweens.Value(0f, 1f, 1f, v => scaled = v);
        Tweens.Value(0f, 1f, 1f, v => unscaled = v).SetUnscaledTime();
        // Scaled time stops here, while the host's frames still move unscaled time on.
        Time.timeScale = 0f;
        host.Seconds(1f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void AThrowAwayIntegerIsADelay()
    {
        using var host = new LifecycleHost();
        int seen = -1;
        int frames = 0;
        Tweens.Value(0, 1, 2.5f, v => seen = v).OnComplete(() => frames = Time.frameCount);
        host.Seconds(3f);
        Assert.Equal(1, seen);
        // 2.5 s at sixty frames a second is 150 frames, so the callback comes in exactly that
        // frame.
        Assert.Equal(150, frames);
    }

    [Fact]
    public void AxisTweensLeaveTheOtherAxesToOthers()
    {
        using var host = new LifecycleHost();
        Transform t = new GameObject("mover").transform;
        t.localPosition = new Vector3(1f, 2f, 3f);
        t.TweenLocalMoveY(5f, 1f);
        host.Seconds(0.5f);
        // X and z change in mid-flight and y is passed through. The tween must write only y, or
        // the old 1 and 3 would come back.
        t.localPosition = new Vector3(7f, t.localPosition.y, 8f);
        host.Seconds(0.5f);
        Assert.Equal(new Vector3(7f, 5f, 8f), t.localPosition);
    }

    [Theory]
    [InlineData(RotateMode.Shortest, -45f)]
    [InlineData(RotateMode.Euler, 135f)]
    public void RotationsTurnTheShortestWayUnlessToldOtherwise(RotateMode mode, float halfWayYaw)
    {
        using var host = new LifecycleHost();
        Transform t = new GameObject("turner").transform;
        // 270 degrees is the same facing as -90, so the shortest way is at -45 half way. Euler
        // mode runs through the angles themselves and is at 135. Both end at the same rotation.
        t.TweenLocalRotate(new Vector3(0f, 270f, 0f), 1f, mode).SetEase(Ease.Linear);
        host.Seconds(0.5f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, halfWayYaw, 0f), t.localRotation) < 0.1f);
        host.Seconds(0.5f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 270f, 0f), t.localRotation) < 0.01f);
    }

    [Fact]
    public void WorldRotationUnderATurnedParent()
    {
        using var host = new LifecycleHost();
        Transform parent = new GameObject("parent").transform;
        parent.rotation = Quaternion.Euler(0f, 90f, 0f);
        Transform child = new GameObject("child").transform;
        // Passing false keeps the local pose, so the child takes on its parent's turn of 90
        // degrees and starts with a world rotation that is not zero.
        child.SetParent(parent, false);
        child.TweenRotate(new Vector3(90f, 0f, 0f), 0.6f);
        host.Seconds(0.6f);
        // The target is meant in world space, so it is checked against rotation; the local
        // rotation has to make up for the turned parent.
        Assert.True(Quaternion.Angle(Quaternion.Euler(90f, 0f, 0f), child.rotation) < 0.01f);
    }
}
