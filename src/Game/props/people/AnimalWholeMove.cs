/*
 * Moves a group as one object towards targetPoint once a valve or ship message sets walk. Update
 * steps the position and reports the win on the first arrival, while a Rigidbody, if present,
 * separately drives the Walk flag, turning and speed cap. Because the scripted walk changes
 * position rather than velocity, the handlers play the walk state on the children directly.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A family of ducks or chicks that walks as one to its target point, set off by an opened door valve
/// or by the boat arriving; its arrival is the win condition.
/// </summary>
public sealed class AnimalWholeMove : MonoBehaviour
{
    public const float ArrivedDistance = 0.2f;
    public const string WalkState = "Walk";
    public const string IdleState = "Idle A";
    public const string MunchState = "Munch/Peck";

    public AnimalType selfType;
    public Transform? targetPoint;
    public Transform? TempPoint;
    public float speed = 2f;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public Animator[] animators = Array.Empty<Animator>();
    [NonSerialized] public bool walk;

    private readonly BusSubscriptions _bus = new();
    /// <summary>
    /// Outlives a single walk: a later message can set walk again, but the win is sent once.
    /// </summary>
    private bool _arrived;

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        animators = GetComponentsInChildren<Animator>(includeInactive: true);
        foreach (Animator a in animators) a.SetFloat("AnimalType", (int)selfType);
        _bus.On(StringMgr.OpenTheValve, OnOpenTheValve).On(StringMgr.ShipArrive, OnShipArrive);
        _bus.Subscribe();
    }

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnOpenTheValve()
    {
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        PlayOnChildren(WalkState);
        walk = true;
    }

    // Without a landing point the family sets off from where it stands.
    public void OnShipArrive()
    {
        // The group is moved to its landing point before walking starts, with its rotation reset
        // to identity.
        if (TempPoint is { IsDestroyed: false } landing) transform.SetPositionAndRotation(landing.position, Quaternion.identity);
        walk = true;
        PlayOnChildren(WalkState);
        CameraControl.Instance.ChangeCamera(CameraType.CM_LookFocus);
    }

    protected override void Update()
    {
        if (!PlayState.InGame) return;
        if (walk) WalkToTheTarget();
        if (rigi is not null) AnimateByBody(rigi);
    }

    private void WalkToTheTarget()
    {
        // Without a usable target the group stays put and walk remains true.
        if (targetPoint is not { IsDestroyed: false } target) return;
        // MoveTowards does not overshoot; at speed 2 a 0.02 s frame moves 0.04 units, and the walk
        // ends closer than 0.2.
        transform.position = Vector3.MoveTowards(transform.position, target.position, speed * Time.deltaTime);
        if (Vector3.Distance(transform.position, target.position) >= ArrivedDistance) return;
        walk = false;
        // The closing pose depends on TempPoint: a group without one idles, a group with one
        // pecks.
        PlayOnChildren(TempPoint is null ? IdleState : MunchState);
        if (_arrived) return;
        _arrived = true;
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    private void AnimateByBody(Rigidbody body)
    {
        bool walking = body.velocity.magnitude > AnimalAction.WalkSpeed;
        // Velocity below the walking threshold is cleared before the turning step reads it, so
        // drift does not swing the group round.
        if (!walking && !body.isKinematic) body.velocity = Vector3.zero;
        foreach (Animator a in animators) a.SetBool("Walk", walking);
    }

    protected override void FixedUpdate()
    {
        if (rigi is not null) AnimalAction.FaceTheWayItGoes(transform, rigi, Time.deltaTime);
    }

    private void PlayOnChildren(string state)
    {
        foreach (Transform child in transform)
        {
            // One animator is taken per direct child, the first found in its subtree; children
            // without one are skipped.
            if (child.GetComponentInChildren<Animator>(includeInactive: true) is Animator a) a.Play(state);
        }
    }
}
