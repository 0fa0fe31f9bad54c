using System.Reflection;

namespace KnottyPals.Engine;

/// <summary>
/// Everything that exists in one run of the game: objects, scenes, routines, systems and the
/// frame loop. One world is current at a time; a host creates it.
/// </summary>
public sealed partial class World
{
    private static World? _current;

    /// <summary>The running world; one is made on first use so that plain object code works without a host.</summary>
    public static World Current => _current ??= new World();

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _walk = new();
    private readonly List<(EngineObject Target, double When)> _timedDestroys = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<MonoBehaviour> _pendingStart = new();
    private readonly List<MonoBehaviour> _startBatch = new();
    private readonly IWorldSystem[] _systems;
    private readonly TweenSystem? _tweens;
    private double _fixedAccumulator;

    internal readonly BehaviourList Updates = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    internal readonly BehaviourList FixedUpdates = new(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s);
    internal readonly BehaviourList LateUpdates = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);

    internal CoroutineScheduler Coroutines { get; }
    internal SceneRegistry Scenes { get; }

    /// <summary>Most fixed steps one frame may run; the rest of a long frame's time is dropped rather than caught up.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    private World()
    {
        Coroutines = new CoroutineScheduler();
        Scenes = new SceneRegistry(this);
        _systems = CreateSystems();
        _tweens = GetSystem<TweenSystem>();
    }

    /// <summary>Starts a fresh world: the old one's objects, routines, systems and clock are gone.</summary>
    public static World Reset()
    {
        _current?.ShutDown();
        ResetProcessState();
        _current = new World();
        return _current;
    }

    /// <summary>The systems in the order they run within each phase.</summary>
    internal IReadOnlyList<IWorldSystem> Systems => _systems;

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (IWorldSystem s in _systems)
            if (s is T t) return t;
        return null;
    }

    private static IWorldSystem[] CreateSystems()
    {
        var list = new List<IWorldSystem>();
        foreach (Type t in SystemTypes.Value)
            list.Add((IWorldSystem)Activator.CreateInstance(t, nonPublic: true)!);
        // Stable, so systems of equal order keep the order of their names.
        return list.OrderBy(static s => s.Order).ToArray();
    }

    private static readonly Lazy<Type[]> SystemTypes = new(() => typeof(World).Assembly.GetTypes()
        .Where(t => typeof(IWorldSystem).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface
                    && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray());

    private void RunSystems(FramePhase phase)
    {
        foreach (IWorldSystem s in _systems)
        {
            if ((s.Phases & phase) == 0) continue;
            try { s.Run(phase); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
