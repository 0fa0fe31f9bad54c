/*
 * Checks what is left after a host is disposed: objects, listeners, time scale, static resets and
 * the world itself. Most tests run a host inside a using block and look at static state once the
 * block has ended, or from a second host. Goodbye and the reset counter keep their records in
 * static fields, so those survive the host but must be cleared before use.
 */
using System.Runtime.CompilerServices;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

/// <summary>A disposed host takes its world and the process-wide state of its run with it.</summary>
public class HostLifetimeTests
{
    private sealed class Goodbye : MonoBehaviour
    {
        public static readonly List<string> Log = new();
        protected override void OnDisable() => Log.Add($"{name}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{name}.OnDestroy");
    }

    private static int _resets;
    private static void CountReset() => _resets++;

    [Fact]
    public void DisposingEndsEveryObjectAsQuittingDoes()
    {
        Goodbye.Log.Clear();
        using (var host = SceneTestHost.Create())
        {
            var keeper = new GameObject("keeper");
            keeper.AddComponent<Goodbye>();
            // An object kept across scene loads must still end with its host, and both its
            // callbacks come before those of the next object.
            EngineObject.KeepAcrossLoads(keeper);
            new GameObject("prop").AddComponent<Goodbye>();
            host.Step(1);
        }
        Assert.Equal(new[] { "keeper.OnDisable", "keeper.OnDestroy", "prop.OnDisable", "prop.OnDestroy" }, Goodbye.Log);
    }

    [Fact]
    public void DisposingLeavesNoListenerOrTemplateOfTheRunBehind()
    {
        int loaded = 0;
        using (var host = SceneTestHost.Create())
        {
            SceneManager.sceneLoaded += (_, _) => loaded++;
            // Adding 100 here and 1 above lets a wrong total show which listener survived.
            Application.quitting += () => loaded += 100;
            Time.timeScale = 0.5f;
        }
        using (var next = SceneTestHost.Create())
        {
            // The second host raises both events, a scene load and a quit, so a leftover listener
            // would be called.
            SceneManager.AddSource(new MemorySceneSource().Add("Empty", "objects: []\n"));
            SceneManager.LoadScene("Empty");
            next.Step(1);
            Application.Quit();
            Assert.Equal(1f, Time.timeScale);
        }
        Assert.Equal(0, loaded);
    }

    [Fact]
    public void NoWorldIsReachableOnceItsHostIsDisposed()
    {
        WeakReference<World> world = RunAndForget();
        // An object with a finalizer outlives the collection that finds it, so one pass may not be
        // enough to free everything that leads to the world.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
        Assert.False(world.TryGetTarget(out _));
    }

    /// <summary>
    /// Kept out of line so that the host and objects live in a stack frame that is gone before
    /// collecting; inlined, they could stay reachable from the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<World> RunAndForget()
    {
        using var host = SceneTestHost.Create();
        var go = new GameObject("prop");
        go.AddComponent<Goodbye>();
        // The tween lasts 5 seconds and is still running after three frames, so disposal has to
        // let go of an unfinished tween too.
        go.transform.TweenLocalMoveY(1f, 5f).SetTarget(go);
        host.Step(3);
        return new WeakReference<World>(host.World);
    }

    [Fact]
    public void StaticResetsRunOnceEachWhenAHostEndsAndNotWhenAnOlderOneDoes()
    {
        // Registered twice on purpose: the final count of 1 shows that the same method is run only
        // once.
        GameHost.AddStaticReset(CountReset);
        GameHost.AddStaticReset(CountReset);
        _resets = 0;
        HeadlessHost older = SceneTestHost.Create();
        using (HeadlessHost newer = SceneTestHost.Create())
        {
            var prop = new GameObject("prop");
            // The older host is no longer the current one, so ending it must leave the newer
            // world, its objects and the static state alone.
            older.Dispose();
            Assert.Equal(0, _resets);
            Assert.Same(newer.World, World.Current);
            Assert.False(prop.IsDestroyed);
        }
        Assert.Equal(1, _resets);
    }
}
