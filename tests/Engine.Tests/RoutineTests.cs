/*
 * Pins down when coroutines start, resume and stop relative to Update and LateUpdate. Routines and
 * the Runner component write "frame:event" entries to one static log, and tests compare the joined
 * log with an exact string or check a captured frame number. Start builds the host and a runner,
 * plays frame 1 and empties the log, so work begun by a test starts in frame 1 and the next step
 * is frame 2. A routine runs up to its first yield inside StartCoroutine itself, before the host
 * steps again.
 */
using System.Collections;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Shared by all tests here, so each must clear it before logging. Tests of one xUnit class run
    /// one after another, which keeps their entries apart.
    /// </summary>
    private static readonly List<string> Log = new();

    private static void Mark(string what) => Log.Add($"{Time.frameCount}:{what}");

    /// <summary>Logs its Update and LateUpdate, and runs a routine from its first Update when asked.</summary>
    private sealed class Runner : MonoBehaviour
    {
        public Func<IEnumerator>? StartInUpdate;
        public bool Quiet;

        protected override void Update()
        {
            if (!Quiet) Mark("Update");
            if (StartInUpdate is null) return;
            IEnumerator routine = StartInUpdate();
            // Cleared before the routine starts, so later Updates return early and the routine is
            // started just once.
            StartInUpdate = null;
            StartCoroutine(routine);
        }

        protected override void LateUpdate()
        {
            if (!Quiet) Mark("Late");
        }
    }

    private static IEnumerator Steps(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Mark($"{name}{i}");
            yield return null;
        }
        Mark($"{name} done");
    }

    private static IEnumerator Forever(string name)
    {
        while (true)
        {
            Mark(name);
            yield return null;
        }
    }

    private static (LifecycleHost Host, Runner Runner) Start(bool quiet = true)
    {
        var host = new LifecycleHost();
        Log.Clear();
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.Quiet = quiet;
        // This step gets the component's first frame out of the way; the second clear then drops
        // what a non-quiet runner logged in it.
        host.Step(1);
        Log.Clear();
        return (host, runner);
    }

    [Fact]
    public void NullResumesNextFrameAfterUpdate()
    {
        (LifecycleHost host, Runner runner) = Start(quiet: false);
        using (host)
        {
            runner.StartCoroutine(Steps("s", 2));
            host.Step(2);
            // s0 is logged in frame 1, during the StartCoroutine call. Each null then waits for
            // the next frame, where the routine runs between Update and LateUpdate.
            Assert.Equal("1:s0 2:Update 2:s1 2:Late 3:Update 3:s done 3:Late", string.Join(" ", Log));
        }
    }

    [Fact]
    public void EndOfFrameComesAfterLateUpdateOfTheSameFrame()
    {
        (LifecycleHost host, Runner runner) = Start(quiet: false);
        using (host)
        {
            runner.StartInUpdate = EndOfFrame;
            host.Step(2);
            // The routine starts from within Update, so "before" follows at once in frame 2, and
            // "after" waits until that frame's LateUpdate has run.
            Assert.Equal("2:Update 2:before 2:Late 2:after 3:Update 3:Late", string.Join(" ", Log));
        }

        static IEnumerator EndOfFrame()
        {
            Mark("before");
            yield return new WaitForEndOfFrame();
            Mark("after");
        }
    }

    /// <summary>
    /// One scaled second takes 60 frames at normal speed, 120 at half speed and 30 at double speed.
    /// A wait of zero seconds still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 120)]
    [InlineData(2f, 1f, 30)]
    [InlineData(1f, 0f, 1)]
    public void WaitForSecondsCountsScaledTime(float timeScale, float seconds, int frames)
    {
        (LifecycleHost host, Runner runner) = Start();
        using (host)
        {
            Time.timeScale = timeScale;
            int started = Time.frameCount, resumed = -1;
            runner.StartCoroutine(Wait());
            // Five spare frames let a late resume show up as a wrong count instead of leaving
            // resumed at -1.
            host.Step(frames + 5);
            Assert.Equal(frames, resumed - started);

            IEnumerator Wait()
            {
                yield return new WaitForSeconds(seconds);
                resumed = Time.frameCount;
            }
        }
    }

    [Fact]
    public void WaitUntilResumesInTheFrameTheConditionHolds()
    {
        (LifecycleHost host, Runner runner) = Start();
        using (host)
        {
            bool open = false;
            int resumed = -1;
            runner.StartCoroutine(Wait());
            host.Step(5);
            Assert.Equal(-1, resumed);
            // The condition changes between frames, so the very next step must see it and resume,
            // with no extra frame of delay.
            open = true;
            host.Step(1);
            Assert.Equal(Time.frameCount, resumed);

            IEnumerator Wait()
            {
                yield return new WaitUntil(() => open);
                resumed = Time.frameCount;
            }
        }
    }

    [Fact]
    public void NestedRoutinesRunInsideOutAndTheOuterGoesOnWhenTheInnerEnds()
    {
        (LifecycleHost host, Runner runner) = Start();
        using (host)
        {
            runner.StartCoroutine(Outer());
            host.Step(4);
            // The inner routine ends in frame 3 and the outer one goes on in that same frame,
            // starting x at once. In frame 4 x ends, and because "quick" never yields, the rest
            // follows without another wait.
            Assert.Equal("1:outer 1:in0 2:in1 3:in done 3:outer again 3:x0 4:x done 4:outer done 4:quick done 4:all done",
                string.Join(" ", Log));
        }

        IEnumerator Outer()
        {
            Mark("outer");
            yield return Steps("in", 2);
            Mark("outer again");
            // Here the outer routine waits on a handle that was started separately, while the
            // yields of a bare iterator let the host run it as a nested routine. Both must resume
            // the outer one alike.
            yield return runner.StartCoroutine(Steps("x", 1));
            Mark("outer done");
            yield return Steps("quick", 0); // ends without waiting: no frame lost
            Mark("all done");
        }
    }

    [Fact]
    public void StoppingOneByHandleOrByIteratorOrAll()
    {
        (LifecycleHost host, Runner runner) = Start();
        using (host)
        {
            Coroutine a = runner.StartCoroutine(Forever("a"));
            // The iterator is kept because stopping by iterator needs the same instance; calling
            // Forever("b") again would create a different one.
            IEnumerator bIterator = Forever("b");
            runner.StartCoroutine(bIterator);
            runner.StartCoroutine(Forever("c"));
            runner.StartCoroutine(Forever("d"));
            host.Step(1);
            runner.StopCoroutine(a);
            runner.StopCoroutine(bIterator);
            Log.Clear();
            host.Step(1);
            Assert.Equal("3:c 3:d", string.Join(" ", Log));
            runner.StopAllCoroutines();
            Log.Clear();
            host.Step(2);
            Assert.Empty(Log);
            Assert.True(a.IsDone);
        }
    }

    [Fact]
    public void StoppingTheOuterRoutineStopsTheNestedOne()
    {
        (LifecycleHost host, Runner runner) = Start();
        using (host)
        {
            Coroutine outer = runner.StartCoroutine(Wrap());
            host.Step(1);
            runner.StopCoroutine(outer);
            Log.Clear();
            host.Step(2);
            // The inner iterator was never started by hand and has no handle of its own, so
            // stopping the outer must be enough to silence it.
            Assert.Empty(Log);
        }

        static IEnumerator Wrap()
        {
            yield return Forever("inner");
        }
    }

    [Theory]
    [InlineData("deactivate the object")]
    [InlineData("deactivate the parent")]
    [InlineData("destroy the object")]
    [InlineData("destroy the component")]
    public void RoutinesStopWhenTheirObjectLeaves(string how)
    {
        using var host = new LifecycleHost();
        Log.Clear();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var runner = child.AddComponent<Runner>();
        runner.Quiet = true;
        Coroutine co = runner.StartCoroutine(Forever("tick"));
        host.Step(1);

        switch (how)
        {
            case "deactivate the object": child.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "destroy the object": EngineObject.Destroy(child); break;
            case "destroy the component": EngineObject.Destroy(runner); break;
        }
        host.Step(1); // a destroy takes effect at the end of this frame
        Log.Clear();
        // Reactivating must not revive a routine: deactivation ends it for good rather than
        // pausing it.
        child.SetActive(true);
        parent.SetActive(true);
        host.Step(2);
        Assert.Empty(Log);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void DisablingTheBehaviourLeavesItsRoutinesRunning()
    {
        (LifecycleHost host, Runner runner) = Start();
        using (host)
        {
            runner.StartCoroutine(Forever("tick"));
            // Disabling silences the component's own callbacks, but routines depend on the object
            // being active, so ticks go on in frames 2 and 3.
            runner.enabled = false;
            Log.Clear();
            host.Step(2);
            Assert.Equal("2:tick 3:tick", string.Join(" ", Log));
        }
    }

    [Fact]
    public void AnInactiveObjectCannotStartARoutine()
    {
        (LifecycleHost host, Runner runner) = Start();
        using (host)
        {
            runner.gameObject.SetActive(false);
            // Starting on an inactive object still returns a handle, already finished by the time
            // it is checked. The empty log shows that the body did not even reach its first Mark,
            // and the refusal is not reported as an error.
            Coroutine co = runner.StartCoroutine(Forever("never"));
            runner.gameObject.SetActive(true);
            host.Step(2);
            Assert.True(co.IsDone);
            Assert.Empty(Log);
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndOnlyItStops()
    {
        (LifecycleHost host, Runner runner) = Start();
        using (host)
        {
            runner.StartCoroutine(Throws());
            runner.StartCoroutine(Forever("ok"));
            Log.Clear();
            host.Step(2);
            Assert.Equal("2:ok 3:ok", string.Join(" ", Log));
            Assert.Single(host.Errors);
        }

        static IEnumerator Throws()
        {
            // Yielding first moves the exception into the host's frame 2, so it is the host's
            // handling that is tested and not the StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    [Fact]
    public void RealtimeWaitsIgnoreTheTimeScale()
    {
        (LifecycleHost host, Runner runner) = Start();
        using (host)
        {
            Time.timeScale = 0f;
            bool resumed = false;
            runner.StartCoroutine(Wait());
            // Scaled time stands still here, yet 0.9 s must be too short and 0.9 + 0.2 = 1.1 s
            // long enough for the one-second wait.
            host.Seconds(0.9f);
            Assert.False(resumed);
            host.Seconds(0.2f);
            Assert.True(resumed);

            IEnumerator Wait()
            {
                yield return new WaitForSecondsRealtime(1f);
                resumed = true;
            }
        }
    }
}
