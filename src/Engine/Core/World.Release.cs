namespace KnottyPals.Engine;

// The end of a world and the process-wide state it leaves behind.
public sealed partial class World
{
    /// <summary>
    /// Ends the current world for good, as its host goes: every object is destroyed the way quitting
    /// does it (OnDisable, OnDestroy), the systems let go, and the engine's process-wide state is back
    /// at its start, so nothing keeps the old world reachable and the next run starts the same.
    /// </summary>
    /// <returns>False when <paramref name="world"/> is no longer the current one (a newer host took over), which leaves everything alone.</returns>
    internal static bool Release(World world)
    {
        if (_current != world) return false;
        // Destroy callbacks still see their own world.
        world.DestroyEverything();
        world.ShutDown();
        _current = null;
        ResetProcessState();
        PrefabAssets.ForgetWorld();
        return true;
    }

    private void DestroyEverything()
    {
        _pendingStart.Clear();
        _timedDestroys.Clear();
        foreach (GameObject root in _roots.ToArray())
        {
            try { DestroyNow(root); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _destroyQueue.Clear();
    }

    private void ShutDown()
    {
        foreach (IWorldSystem s in _systems)
        {
            try { s.Shutdown(); } catch (Exception e) { Debug.LogException(e); }
        }
        Coroutines.Clear();
    }

    private static void ResetProcessState()
    {
        SceneManager.ClearListeners();
        Application.ResetRun();
        LayerMask.ResetNames();
        Time.Reset();
        Resources.UnloadUnusedAssets(); // cached prefab templates belong to the old world
        Rng.InitState(12345);
    }
}
