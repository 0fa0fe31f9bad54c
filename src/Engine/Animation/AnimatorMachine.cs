/*
 * Keeps the playback state that an Animator drives: Reset loads a controller, TrySet changes
 * parameters, and Step moves time on once a frame. Step looks for a transition to take when none
 * is running, then advances the current state and any target, and makes the target current once
 * the blend time is up. Jump switches state at once, while Begin starts a blend; both are used by
 * transitions and by direct calls from the Animator. A null _next means that no transition is
 * running, and the blend, pose, info and clip results all follow from that.
 */
namespace KnottyPals.Engine;

/// <summary>
/// The running state machine of one animator: parameter values, the current state and its time, and
/// the transition under way. Transitions do not interrupt each other; triggers stay set until a
/// transition uses them.
/// </summary>
internal sealed class AnimatorMachine
{
    /// <summary>
    /// Bools and triggers are stored as 0 or 1. Reset decides which names exist; TrySet changes
    /// values but adds no names.
    /// </summary>
    private readonly Dictionary<string, (AnimatorControllerParameterType Type, float Value)> _params = new();
    private AnimatorController? _controller;
    private AnimatorState? _current;
    /// <summary>
    /// Seconds in the state, not wrapped at its length: 5 seconds into a state of length 2 is
    /// normalized time 2.5.
    /// </summary>
    private double _currentTime;
    private AnimatorState? _next;
    private double _nextTime;
    private double _transitionTime;
    private float _transitionDuration;
    private bool _justBegan;

    public bool InTransition => _next is not null;

    /// <summary>How far the running transition has blended, 0..1.</summary>
    public float Blend => _next is null ? 0f : _transitionDuration <= 0f ? 1f : Mathf.Clamp01((float)(_transitionTime / _transitionDuration));

    public PoseSampleArgs CurrentPose => Args(_current, _currentTime);
    public PoseSampleArgs NextPose => Args(_next, _nextTime);

    public void Reset(AnimatorController controller)
    {
        _controller = controller;
        _params.Clear();
        // Triggers start unset whatever default the parameter object carries.
        foreach (AnimatorControllerParameter p in controller.parameters)
            _params[p.name] = (p.type, p.type == AnimatorControllerParameterType.Trigger ? 0f : p.defaultValue);
        Jump(controller.defaultState, 0f);
    }

    public bool TrySet(string name, AnimatorControllerParameterType type, float value)
    {
        // A name declared with another type is refused too, leaving its value as it was; the
        // caller turns false into a warning.
        if (!_params.TryGetValue(name, out var p) || p.Type != type) return false;
        _params[name] = (type, value);
        return true;
    }

    public bool TryGet(string name, AnimatorControllerParameterType type, out float value)
    {
        value = 0f;
        if (!_params.TryGetValue(name, out var p) || p.Type != type) return false;
        value = p.Value;
        return true;
    }

    /// <summary>
    /// Drops any running transition. The time is given in state lengths, so 0.5 in a state of
    /// length 2 starts at 1 second.
    /// </summary>
    public void Jump(AnimatorState state, float normalizedTime)
    {
        _current = state;
        _currentTime = normalizedTime * state.length;
        _next = null;
        _justBegan = false;
    }

    /// <summary>
    /// Called during a transition, this replaces the target and restarts the blend from 0, while
    /// the current state stays as it was.
    /// </summary>
    public void Begin(AnimatorState state, float duration)
    {
        if (duration <= 0f)
        {
            Jump(state, 0f);
            return;
        }
        _next = state;
        _nextTime = 0;
        _transitionTime = 0;
        _transitionDuration = duration;
        _justBegan = true;
    }

    /// <summary>
    /// With a duration of 0.25 and steps of 0.125, the first step begins the transition at blend 0,
    /// the second reaches 0.5, and the third completes it.
    /// </summary>
    public void Step(float dt)
    {
        if (_controller is null || _current is null) return;
        // Conditions are tested before time advances, so an exit time is compared with the time
        // reached by the previous step.
        if (_next is null) TryStartTransition();
        // A transition begun this frame is reported as under way at the end of the frame, however short.
        if (_justBegan)
        {
            _justBegan = false;
            return;
        }
        _currentTime += dt * _current.speed;
        if (_next is null) return;
        _nextTime += dt * _next.speed;
        // The absolute value lets a blend finish under a negative playback speed, where the
        // states' own times run backwards.
        _transitionTime += Math.Abs(dt);
        if (_transitionTime < _transitionDuration) return;
        _current = _next;
        // The target keeps the time it gained while blending in, so its motion carries on without
        // restarting.
        _currentTime = _nextTime;
        _next = null;
    }

    public AnimatorStateInfo CurrentInfo(float speed) => Info(_current, _currentTime, speed);

    public AnimatorStateInfo NextInfo(float speed) => _next is null ? default : Info(_next, _nextTime, speed);

    /// <summary>
    /// At a blend of 0.25 the current state's clips share 0.75 and the next state's share 0.25;
    /// with no transition the current ones share 1.
    /// </summary>
    public AnimatorClipInfo[] CurrentClips() => Clips(_current, 1f - Blend);

    public AnimatorClipInfo[] NextClips() => _next is null ? Array.Empty<AnimatorClipInfo>() : Clips(_next, Blend);

    private void TryStartTransition()
    {
        // Transitions from any state are looked at first, then the current state's own, in file order.
        // Index loops: this runs every frame for every animator and should not allocate.
        IReadOnlyList<AnimatorTransition> all = _controller!.transitions;
        for (int i = 0; i < all.Count; i++)
            if (all[i].from is null && TryTake(all[i])) return;
        for (int i = 0; i < all.Count; i++)
            if (all[i].from == _current && TryTake(all[i])) return;
    }

    private bool TryTake(AnimatorTransition t)
    {
        // Without this, a transition from any state with a bool that stays set would keep
        // restarting its own destination.
        if (!t.canTransitionToSelf && t.destination == _current) return false;
        // The small tolerance keeps rounding from delaying an exit by a frame: an exit time of 1
        // is met from 0.9999.
        if (t.exitTime is float exit && Normalized(_current!, _currentTime) < exit - 1e-4f) return false;
        IReadOnlyList<AnimatorCondition> conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        // Triggers are cleared after all conditions have held, so a transition that fails on
        // another condition leaves them set for later.
        for (int i = 0; i < conditions.Count; i++)
        {
            string p = conditions[i].parameter;
            if (_params[p].Type == AnimatorControllerParameterType.Trigger) _params[p] = (AnimatorControllerParameterType.Trigger, 0f);
        }
        // A jump leaves _justBegan false, so the same Step goes on to advance the new state; a
        // blend waits until the next one.
        if (t.duration <= 0f) Jump(t.destination, 0f);
        else Begin(t.destination, t.duration);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        // Indexing throws for an undeclared name; the condition parser has already refused those.
        float v = _params[c.parameter].Value;
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            _ => v != c.threshold,
        };
    }

    private static float Normalized(AnimatorState s, double time) => (float)(time / s.length);

    private static AnimatorStateInfo Info(AnimatorState? s, double time, float speed)
        => s is null ? default : new AnimatorStateInfo(s, Normalized(s, time), speed);

    private static AnimatorClipInfo[] Clips(AnimatorState? s, float weight)
    {
        if (s is null || s.clips.Count == 0) return Array.Empty<AnimatorClipInfo>();
        var a = new AnimatorClipInfo[s.clips.Count];
        // The weight is split evenly: two clips in a state weighted 0.75 get 0.375 each.
        for (int i = 0; i < a.Length; i++) a[i] = new AnimatorClipInfo(s.clips[i], weight / a.Length);
        return a;
    }

    private static PoseSampleArgs Args(AnimatorState? s, double time)
        => s is null ? default : new PoseSampleArgs(s.pose, (float)time, Normalized(s, time), s.length);
}
