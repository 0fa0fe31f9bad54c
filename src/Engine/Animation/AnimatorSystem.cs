/*
 * Keeps a list of registered animators and, in the AfterUpdate phase, steps those that are alive
 * and enabled by the frame's delta time.
 */
namespace KnottyPals.Engine;

/// <summary>Steps every active animator once a frame, after Update and the routines, in scaled time.</summary>
internal sealed class AnimatorSystem : IWorldSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _batch = new();

    public AnimatorSystem() => Resources.RegisterLoader(AnimatorControllerLoader.Load);

    public FramePhase Phases => FramePhase.AfterUpdate;

    public int Order => 50;

    public void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    public void Remove(Animator a) => _animators.Remove(a);

    public void Run(FramePhase phase)
    {
        if (_animators.Count == 0) return;
        _batch.Clear();
        // Enumerates a copy, because a Step that adds or removes an animator would otherwise
        // change the list mid-loop and throw.
        _batch.AddRange(_animators);
        float dt = Time.deltaTime;
        foreach (Animator a in _batch)
        {
            if (a.IsDestroyed || !a.isActiveAndEnabled) continue;
            // Caught per animator, so one failing Step is logged and the rest still move.
            try { a.Step(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void Shutdown() => _animators.Clear();
}
