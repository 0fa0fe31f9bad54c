namespace KnottyPals.Engine;

/// <summary>Where a layer's state stands: its name, length in seconds and normalized time (1 = one pass through it).</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speedMultiplier)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
        this.speedMultiplier = speedMultiplier;
    }

    /// <summary>Seconds of one pass; 0 when there is no state (no transition under way, for the next state).</summary>
    public float length => _state?.length ?? 0f;

    public float normalizedTime { get; }
    public float speed => _state?.speed ?? 0f;
    public float speedMultiplier { get; }
    public bool loop => _state?.loop ?? false;
    public int shortNameHash => _state?.nameHash ?? 0;
    public int fullPathHash => _state is null ? 0 : Animator.StringToHash("Base Layer." + _state.name);
    public int tagHash => _state is null ? 0 : Animator.StringToHash(_state.tag);

    /// <summary>The state's name, or "Base Layer." and its name.</summary>
    public bool IsName(string name) => _state is not null && (name == _state.name || name == "Base Layer." + _state.name);

    public bool IsTag(string tag) => _state is not null && _state.tag == tag;

    internal string? Name => _state?.name;

    public override string ToString() => _state is null ? "(no state)" : $"{_state.name} at {normalizedTime:0.###}";
}
