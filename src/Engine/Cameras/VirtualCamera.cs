namespace KnottyPals.Engine;

/// <summary>
/// A named camera position the rig can make live. It stands at its own pose, or at <see cref="Follow"/>
/// plus <see cref="followOffset"/>, and turns to <see cref="LookAt"/>. Following or looking at a
/// <see cref="TargetGroup"/> frames the whole group along the camera's own view direction.
/// The live one is the active camera with the highest <see cref="Priority"/>.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private Transform? _follow;
    private Vector3 _boundOffset;
    private bool _offsetBound;

    public int Priority { get; set; } = 10;

    public Transform? Follow
    {
        get => _follow;
        set
        {
            if (_follow == value) return;
            _follow = value;
            _offsetBound = false;
        }
    }

    public Transform? LookAt { get; set; }

    public float fieldOfView { get; set; } = 60f;

    /// <summary>World offset from the follow target; zero keeps the offset the camera had when the target was given.</summary>
    public Vector3 followOffset { get; set; }

    /// <summary>How much it follows its target along each world axis: 1 follows, 0 keeps its own position on that axis.</summary>
    public Vector3 followAxes { get; set; } = Vector3.one;

    /// <summary>Seconds the camera takes to catch up with a moving target; 0 sticks to it.</summary>
    public float damping { get; set; }

    /// <summary>Room around a framed group, as a factor of the distance that just fits it.</summary>
    public float framingPadding { get; set; } = 1.15f;

    public float minimumDistance { get; set; } = 2f;

    /// <summary>A passing nudge added to the final position (a camera shake); never damped, never saved.</summary>
    [DontSerialize]
    public Vector3 shakeOffset { get; set; }

    /// <summary>Whether this is the live camera of a rig.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>The pose computed last frame.</summary>
    public CameraState State { get; private set; }

    internal long ActivationStamp { get; private set; }

    private bool _hasState;

    internal override void OnActiveChangedInternal(bool active)
    {
        RenderRegistry reg = RenderRegistry.Current;
        if (active) ActivationStamp = reg.NextActivationStamp();
        else _hasState = false;
        reg.Set(reg.VirtualCameras, this, active);
    }

    /// <summary>Works out this frame's pose for a screen of the given aspect.</summary>
    internal CameraState Evaluate(float aspect, float deltaTime)
    {
        TargetGroup? group = GroupOf(_follow) ?? GroupOf(LookAt);
        CameraState wanted = group is not null && !group.IsEmpty ? FrameGroup(group, aspect) : Place();
        if (damping > 0f && _hasState && deltaTime > 0f)
        {
            float k = 1f - MathF.Exp(-deltaTime / damping);
            wanted.position = Vector3.LerpUnclamped(State.position, wanted.position, k);
            wanted.rotation = Quaternion.Slerp(State.rotation, wanted.rotation, k);
        }
        State = wanted;
        _hasState = true;
        wanted.position += shakeOffset;
        return wanted;
    }

    private static TargetGroup? GroupOf(Transform? t) => t is null || t.IsDestroyed ? null : t.GetComponent<TargetGroup>();

    private CameraState Place()
    {
        Vector3 pos = transform.position;
        if (_follow is not null && !_follow.IsDestroyed)
        {
            if (!_offsetBound)
            {
                _boundOffset = followOffset == Vector3.zero ? pos - _follow.position : followOffset;
                _offsetBound = true;
            }
            Vector3 followed = _follow.position + (followOffset == Vector3.zero ? _boundOffset : followOffset);
            pos += Vector3.Scale(followed - pos, followAxes);
        }
        Quaternion rot = transform.rotation;
        if (LookAt is not null && !LookAt.IsDestroyed)
        {
            Vector3 d = LookAt.position - pos;
            if (d.sqrMagnitude > 1e-8f) rot = Quaternion.LookRotation(d);
        }
        return new CameraState(pos, rot, fieldOfView);
    }

    private CameraState FrameGroup(TargetGroup group, float aspect)
    {
        Vector3 dir = followOffset != Vector3.zero ? -followOffset.normalized : transform.forward;
        float halfV = fieldOfView * 0.5f * Mathf.Deg2Rad;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        float fit = group.Radius / MathF.Sin(MathF.Min(halfV, halfH));
        float distance = MathF.Max(minimumDistance, fit * framingPadding);
        Vector3 center = group.Center;
        return new CameraState(center - dir * distance, Quaternion.LookRotation(dir), fieldOfView);
    }
}
