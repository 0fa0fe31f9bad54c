namespace KnottyPals.Engine;

/// <summary>A way from one state (or from any state) to another, taken when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(AnimatorState? from, AnimatorState to, IReadOnlyList<AnimatorCondition> conditions, float duration, float? exitTime, bool canTransitionToSelf)
    {
        this.from = from;
        destination = to;
        this.conditions = conditions;
        this.duration = duration;
        this.exitTime = exitTime;
        this.canTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? from { get; }

    public AnimatorState destination { get; }
    public IReadOnlyList<AnimatorCondition> conditions { get; }

    /// <summary>Seconds the two states blend.</summary>
    public float duration { get; }

    /// <summary>When set, the source state's normalized time it waits for.</summary>
    public float? exitTime { get; }

    public bool canTransitionToSelf { get; }
}
