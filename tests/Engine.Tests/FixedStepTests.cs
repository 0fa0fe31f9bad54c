/*
 * Checks how many fixed steps a frame runs and which delta time each callback sees. Every test
 * creates a host with a chosen frame time and lets Run add a StepCounter and step the frames. The
 * counter adds up FixedUpdate calls and files the sum at the next Update. The fixed step is 0.02
 * s, and time not yet used up is carried into the next frame.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class FixedStepTests
{
    /// <summary>Counts the fixed steps of each frame and the delta times it sees.</summary>
    private sealed class StepCounter : MonoBehaviour
    {
        public readonly List<int> StepsPerFrame = new();
        public float FixedDelta = -1f;
        public float UpdateDelta = -1f;
        private int _steps;

        protected override void FixedUpdate()
        {
            _steps++;
            FixedDelta = Time.deltaTime;
        }

        protected override void Update()
        {
            // The fixed steps of a frame run before its Update, so the count so far belongs to
            // this frame and is then reset.
            StepsPerFrame.Add(_steps);
            _steps = 0;
            UpdateDelta = Time.deltaTime;
        }
    }

    /// <summary>
    /// The first frame still uses up time, so what it leaves over shifts the pattern that the tests
    /// see.
    /// </summary>
    private static StepCounter Run(LifecycleHost host, int frames)
    {
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        host.Step(1); // Start runs; its frame's steps are not counted
        counter.StepsPerFrame.Clear();
        host.Step(frames);
        return counter;
    }

    /// <summary>
    /// With 0.05 s a frame, the uncounted first frame runs 2 steps and leaves 0.01 s. The next has
    /// 0.06 s and runs 3, then 2 again. At 0.3 s, 15 steps would fit but the default cap allows 8.
    /// </summary>
    [Theory]
    // frame time, time scale, steps of each of the frames
    [InlineData(0.02f, 1f, "1 1 1 1")]
    [InlineData(0.01f, 1f, "1 0 1 0")]
    [InlineData(0.05f, 1f, "3 2 3 2")]
    [InlineData(0.02f, 0.5f, "1 0 1 0")]
    [InlineData(0.02f, 0f, "0 0 0 0")]
    [InlineData(0.3f, 1f, "8 8 8 8")]
    public void StepsPerFrame(float frameTime, float timeScale, string expected)
    {
        using var host = new LifecycleHost(frameTime);
        Time.timeScale = timeScale;
        StepCounter counter = Run(host, 4);
        Assert.Equal(expected, string.Join(" ", counter.StepsPerFrame));
    }

    [Fact]
    public void ASecondAtSixtyFramesHasFiftySteps()
    {
        using var host = new LifecycleHost();
        StepCounter counter = Run(host, 60);
        Assert.Equal(50, counter.StepsPerFrame.Sum());
    }

    [Fact]
    public void DeltaTimeIsTheFixedStepInsideFixedUpdateAndTheScaledFrameOutside()
    {
        using var host = new LifecycleHost(0.05f);
        Time.timeScale = 0.5f;
        StepCounter counter = Run(host, 4);
        Assert.Equal(0.02f, counter.FixedDelta);
        // 0.05 s at half speed is 0.025 s, while the fixed step is not scaled.
        Assert.Equal(0.025f, counter.UpdateDelta, 5);
    }

    [Fact]
    public void TheCapDropsTheTimeItCouldNotCatchUp()
    {
        using var host = new LifecycleHost(0.3f);
        host.Host.World.MaxFixedStepsPerFrame = 3;
        StepCounter counter = Run(host, 3);
        Assert.Equal("3 3 3", string.Join(" ", counter.StepsPerFrame));
        // Four frames have run at the cap, each 12 steps short. Had that time been kept, the next
        // frame would try to run 48 extra steps.
        host.Host.World.MaxFixedStepsPerFrame = 100;
        counter.StepsPerFrame.Clear();
        host.Step(2);
        // 0.3 s a frame with nothing owed from before: 15 steps each
        Assert.Equal("15 15", string.Join(" ", counter.StepsPerFrame));
    }
}
