/*
 * Plays level 1 several times in one process to show that plays do not affect each other. One test
 * compares the outcome, frame count and poses of two plays; the other keeps only weak references
 * to three worlds and checks that a full collection frees them.
 */
using System.Runtime.CompilerServices;
using KnottyPals.App;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Levels.Tests;

/// <summary>A play leaves nothing behind in the process: the next one is the same, and the old world goes.</summary>
public sealed class RepeatedPlayTests
{
    private const int Level = 1;

    [Fact]
    public void LevelOnePlayedAgainInTheSameProcessEndsInTheSamePoses()
    {
        (SolutionOutcome outcome, long frames, string[] poses) first = PlayAndRecord();
        (SolutionOutcome outcome, long frames, string[] poses) second = PlayAndRecord();

        // Without this check, two plays that failed in the same way would pass.
        Assert.Equal(SolutionOutcome.Win, first.outcome);
        Assert.Equal(first.frames, second.frames);
        // Compares the arrays element by element, so a single differing bit in any pose fails.
        Assert.Equal(first.poses, second.poses);
    }

    [Fact]
    public void NoWorldOutlivesItsHost()
    {
        var worlds = new List<WeakReference<World>>();
        for (int i = 0; i < 3; i++) worlds.Add(PlayAndForget());
        FullCollect();
        Assert.All(worlds, w => Assert.False(w.TryGetTarget(out _), "a disposed host's world is still reachable"));
    }

    // Not inlined, so no local of the caller's frame keeps the world reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<World> PlayAndForget()
    {
        using var run = new LevelRun();
        Assert.Equal(SolutionOutcome.Win, run.Play(Level, Solution()).Outcome);
        // Only the weak reference leaves the method; the host is disposed on the way out.
        return new WeakReference<World>(run.Host.World);
    }

    private static (SolutionOutcome, long, string[]) PlayAndRecord()
    {
        using var run = new LevelRun();
        SolutionResult result = run.Play(Level, Solution());
        // The poses are taken while the world still exists, because disposal runs after the
        // returned value is built.
        return (result.Outcome, result.Frames, PoseRecord.Take());
    }

    private static InputScript Solution()
    {
        string folder = SolutionPlayer.FindSolutions() ?? throw new InvalidOperationException("content/solutions not found");
        return InputScript.Load(SolutionPlayer.PathOf(folder, Level));
    }

    private static void FullCollect()
    {
        // An object with a finalizer survives the collection that finds it dead, so collecting and
        // waiting are repeated to reclaim what finalizers let go.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
