namespace KnottyPals.Engine;

/// <summary>
/// Drives the camera on its object from the virtual cameras: the live one is the active camera with the
/// highest priority (the most recently activated wins a tie); a change of live camera blends over
/// <see cref="defaultBlend"/>.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? _live;
    private CameraState _from;
    private CameraState _output;
    private float _blendElapsed;
    private CameraBlend _blend = CameraBlend.Default;
    private bool _blending;
    private bool _hasOutput;

    public CameraBlend defaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>Blends run on real time, unaffected by a paused or slowed game.</summary>
    public bool ignoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera => _live;

    public bool IsBlending => _blending;

    /// <summary>The blend under way, if any.</summary>
    public CameraBlend? ActiveBlend => _blending ? _blend : null;

    /// <summary>The pose given to the camera last frame.</summary>
    public CameraState Output => _output;

    internal override void OnActiveChangedInternal(bool active) => RenderRegistry.Current.Set(RenderRegistry.Current.Brains, this, active);

    internal void Step(List<VirtualCamera> cameras)
    {
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        Camera? cam = gameObject.GetComponent<Camera>();
        float aspect = cam?.aspect ?? (float)Screen.width / Math.Max(1, Screen.height);
        VirtualCamera? best = PickLive(cameras);
        if (best != _live) SwitchTo(best);
        if (_live is null) return;

        CameraState target = _live.Evaluate(aspect, dt);
        if (_blending)
        {
            _blendElapsed += dt;
            float f = _blend.time > 0f ? _blendElapsed / _blend.time : 1f;
            if (f >= 1f) _blending = false;
            _output = _blending ? CameraState.Lerp(_from, target, _blend.Ease(f)) : target;
        }
        else
        {
            _output = target;
        }
        _hasOutput = true;
        transform.SetPositionAndRotation(_output.position, _output.rotation);
        if (cam is not null) cam.fieldOfView = _output.fieldOfView;
    }

    private static VirtualCamera? PickLive(List<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        foreach (VirtualCamera v in cameras)
        {
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
                best = v;
        }
        return best;
    }

    private void SwitchTo(VirtualCamera? next)
    {
        if (_live is not null) _live.IsLive = false;
        bool blend = _live is not null && next is not null && _hasOutput && defaultBlend is { IsCut: false };
        _live = next;
        if (_live is not null) _live.IsLive = true;
        _blending = blend;
        if (!blend) return;
        // Blends start from wherever the camera is, so a switch during a blend carries on smoothly.
        _from = _output;
        // A copy, so changing the default later does not change a blend under way.
        _blend = new CameraBlend(defaultBlend.style, defaultBlend.time);
        _blendElapsed = 0f;
    }
}
