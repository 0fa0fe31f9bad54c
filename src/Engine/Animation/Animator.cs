namespace KnottyPals.Engine;

/// <summary>
/// Runs a controller's state machine on its object (one layer, layer 0): parameters set by game code
/// choose transitions, states keep time, and states with a pose move the character's named children.
/// It steps once a frame after Update and the routines, so a trigger set in Update has begun its
/// transition by the end of that frame.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The controller, a resource path in scene files ("Animators/Boy").</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed of every state.</summary>
    public float speed = 1f;

    public bool applyRootMotion;

    private readonly AnimatorMachine _machine = new();
    private readonly HashSet<string> _warned = new();
    private AnimatorController? _bound;
    private PoseRig? _rig;

    [DontSerialize]
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set => controller = value;
    }

    public bool isInitialized => Bind() is not null;

    public int layerCount => controller is null ? 0 : 1;

    public AnimatorControllerParameter[] parameters => controller?.parameters.ToArray() ?? Array.Empty<AnimatorControllerParameter>();

    public int parameterCount => controller?.parameters.Count ?? 0;

    /// <summary>A name's hash as states and parameters are known by.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public void SetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public void SetFloat(string name, float value) => Set(name, AnimatorControllerParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorControllerParameterType.Int, value);

    public bool GetBool(string name) => Get(name, AnimatorControllerParameterType.Bool) != 0f;
    public float GetFloat(string name) => Get(name, AnimatorControllerParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorControllerParameterType.Int);

    /// <summary>True while a trigger waits to be used by a transition.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorControllerParameterType.Trigger) != 0f;

    /// <summary>Goes straight to a state (no blend), from the given normalized time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!CheckLayer(layer) || Bind() is not AnimatorController c) return;
        AnimatorState? s = c.FindState(stateName);
        if (s is null) { WarnOnce($"state:{stateName}", $"Animator on {name}: no state \"{stateName}\" in {c.name}"); return; }
        _machine.Jump(s, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        if (!CheckLayer(layer) || Bind() is not AnimatorController c) return;
        if (c.FindState(stateNameHash) is AnimatorState s) _machine.Jump(s, normalizedTime);
    }

    /// <summary>Blends into a state over some seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1)
    {
        if (!CheckLayer(layer) || Bind() is not AnimatorController c) return;
        AnimatorState? s = c.FindState(stateName);
        if (s is null) { WarnOnce($"state:{stateName}", $"Animator on {name}: no state \"{stateName}\" in {c.name}"); return; }
        _machine.Begin(s, duration);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
        => layerIndex == 0 && Bind() is not null ? _machine.CurrentInfo(speed) : default;

    /// <summary>The state a running transition leads to; an empty info (length 0) when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
        => layerIndex == 0 && Bind() is not null ? _machine.NextInfo(speed) : default;

    public bool IsInTransition(int layerIndex) => layerIndex == 0 && Bind() is not null && _machine.InTransition;

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex)
        => layerIndex == 0 && Bind() is not null ? _machine.CurrentClips() : Array.Empty<AnimatorClipInfo>();

    /// <summary>The clips of the state a running transition leads to; none when no transition runs.</summary>
    public AnimatorClipInfo[] GetNextAnimatorClipInfo(int layerIndex)
        => layerIndex == 0 && Bind() is not null ? _machine.NextClips() : Array.Empty<AnimatorClipInfo>();

    public int GetCurrentAnimatorClipInfoCount(int layerIndex) => GetCurrentAnimatorClipInfo(layerIndex).Length;

    public int GetNextAnimatorClipInfoCount(int layerIndex) => GetNextAnimatorClipInfo(layerIndex).Length;

    /// <summary>Starts the controller afresh: default state, starting parameter values, rest pose found again.</summary>
    public void Rebind()
    {
        _bound = null;
        Bind();
    }

    /// <summary>One step of the state machine and the pose; the animator system calls it each frame.</summary>
    internal void Step(float deltaTime)
    {
        if (Bind() is null) return;
        _machine.Step(deltaTime * speed);
        if (_rig is { LostAPart: true }) _rig = PoseRig.Find(transform, _bound!.Rig);
        _rig?.Apply(_machine.CurrentPose, _machine.NextPose, _machine.Blend);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        AnimatorSystem? system = World.Current.GetSystem<AnimatorSystem>();
        if (active) system?.Add(this);
        else system?.Remove(this);
    }

    internal override void OnDestroyInternal() => World.Current.GetSystem<AnimatorSystem>()?.Remove(this);

    private AnimatorController? Bind()
    {
        if (controller is null)
        {
            _bound = null;
            return null;
        }
        if (ReferenceEquals(controller, _bound)) return _bound;
        _bound = controller;
        _machine.Reset(controller);
        bool posed = controller.states.Any(s => s.pose != ProceduralPose.None);
        _rig = posed && IsAttached ? PoseRig.Find(transform, controller.Rig) : null;
        return _bound;
    }

    private void Set(string parameter, AnimatorControllerParameterType type, float value)
    {
        if (Bind() is null) { WarnOnce("no-controller", $"Animator on {name} has no controller; \"{parameter}\" is not set"); return; }
        if (!_machine.TrySet(parameter, type, value)) WarnMismatch(parameter, type);
    }

    private float Get(string parameter, AnimatorControllerParameterType type)
    {
        if (Bind() is null) return 0f;
        if (_machine.TryGet(parameter, type, out float v)) return v;
        WarnMismatch(parameter, type);
        return 0f;
    }

    private void WarnMismatch(string parameter, AnimatorControllerParameterType type)
        => WarnOnce($"param:{parameter}:{type}", $"Animator on {name}: {controller?.name} has no {type.ToString().ToLowerInvariant()} parameter \"{parameter}\"");

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Debug.LogWarning(message);
    }

    private bool CheckLayer(int layer)
    {
        if (layer is -1 or 0) return true;
        WarnOnce($"layer:{layer}", $"Animator on {name}: only layer 0 exists, not {layer}");
        return false;
    }
}
