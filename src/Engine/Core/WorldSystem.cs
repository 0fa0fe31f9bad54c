namespace KnottyPals.Engine;

/// <summary>The points of a frame at which engine systems run, in frame order.</summary>
[Flags]
public enum FramePhase
{
    None = 0,
    /// <summary>Before anything else: input devices are read.</summary>
    FrameStart = 1,
    /// <summary>After each fixed step's FixedUpdates: the physics step and its callbacks.</summary>
    PhysicsStep = 2,
    /// <summary>After Update and the routines: tweens.</summary>
    AfterUpdate = 4,
    /// <summary>After LateUpdate: cameras settle, sounds follow.</summary>
    AfterLateUpdate = 8,
    /// <summary>After drawing and the end-of-frame routines, before deferred destroys.</summary>
    EndOfFrame = 16,
}

/// <summary>
/// An engine service that runs at fixed points of every frame (physics, tweens, input, cameras).
/// Every non-abstract implementation in the engine assembly is created with each world, so a
/// service needs no registration beyond being written.
/// </summary>
public interface IWorldSystem
{
    FramePhase Phases { get; }

    /// <summary>Order among systems of the same phase; lower runs first.</summary>
    int Order { get; }

    void Run(FramePhase phase);

    /// <summary>The world is going away (a new host starts): let go of everything.</summary>
    void Shutdown();
}
