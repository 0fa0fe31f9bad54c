/*
 * Moves one head and keeps track of what it grips. TouchesManager drives it through DoMove,
 * StopMove and the release on a new press; Update runs the grip cooldown, and LateUpdate corrects
 * speed and tilt after that. Gripping is a round trip: the first contact with a tagged object
 * stores lockObject and broadcasts LockHead, and the object may answer by calling LockHead, which
 * sets IsLocked and writes the pair of heads onto the object. UnlockHead undoes this, telling
 * listeners before clearing the links. deathLock and isOtherMoving bar only the thumb's release,
 * not a direct UnlockHead call.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// One pet head: pushed by its thumb, braked when let go, kept under the speed cap and upright,
/// and the holder of its lock state. Touching a lock object only announces it; the lock decides.
/// </summary>
public class TouchMove : MonoBehaviour
{
    public const float LockCoolDown = 0.5f;
    public const float WheatSweepRadius = 0.3f;
    public const float WheatFallSeconds = 0.6f;
    public const string WheatLayer = "Wheat";
    private const string GrassControlType = "GrassControl";
    private const float FreeAngularDrag = 0.05f;
    private const float LockedAngularDrag = 0.15f;
    private const float ShakeInterval = 0.1f;

    // Signs of the shake's torque impulses; they sum to zero so the head settles where it began.
    private static readonly int[] ShakeSteps = { 1, -2, 2, -2, 2, -1 };

    private readonly BusSubscriptions _bus = new();

    public CatOrDog selfType;
    public TouchMove? otherHead;
    public ParticleSystem? shoutVfx;

    // Run state, never authored.
    [NonSerialized] public int holdFingerID = -1;
    /// <summary>
    /// While set, StopMove leaves the velocity alone.
    /// </summary>
    [NonSerialized] public bool InAir;
    [NonSerialized] public bool isHold;
    [NonSerialized] public bool deathLock;
    [NonSerialized] public Rigidbody? rigi;
    [DontSerialize] public bool IsLocked { get; set; }
    [NonSerialized] public List<RaycastHit> hits = new();
    [NonSerialized] public bool grassLevel;
    [NonSerialized] public MyTimer lockCD = NewLockCD();
    /// <summary>
    /// Set on touch, before the object accepts, so it can be non-null while IsLocked is false.
    /// </summary>
    [NonSerialized] public LockObjectBase? lockObject;
    [NonSerialized] public Vector3 targetSpd;
    [NonSerialized] public bool isOtherMoving;

    /// <summary>
    /// How many of this head's own colliders each foreign collider is touching now.
    /// </summary>
    private readonly Dictionary<Collider, int> _contacts = new();

    private static MyTimer NewLockCD()
    {
        var timer = new MyTimer(LockCoolDown);
        // Starts finished, so the first touch can grip without waiting half a second.
        timer.SetFinish();
        return timer;
    }

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        lockCD = NewLockCD();
        grassLevel = SceneHasGrassField();
        _bus.On(StringMgr.BouthLock, OnUseOtherMove);
    }

    // The grass field comes with the level props; it is looked up by name so the head does not depend on it.
    private static bool SceneHasGrassField()
    {
        Type? grass = ComponentTypes.Resolve(GrassControlType, out _);
        return grass is not null && FindObjectOfType(grass, includeInactive: true) is not null;
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable()
    {
        _bus.Unsubscribe();
        // Contacts end while the head is away, without telling it.
        _contacts.Clear();
    }

    public void OnUseOtherMove() => isOtherMoving = true;

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        if (GameControl.Current?.GameProcess != GameProcess.InGame) return;
        // Counts only during play, so a pause does not use up the cooldown.
        lockCD.OnUpdate(Time.deltaTime);
        if (grassLevel && selfType == CatOrDog.Cat) MowWheat();
    }

    protected override void LateUpdate()
    {
        CapSpeed();
        // A locked head is skipped because on a hinge it must be able to tilt.
        if (!IsLocked) KeepYawOnly();
    }

    private void CapSpeed()
    {
        if (rigi is null) return;
        Vector3 v = rigi.velocity;
        // Clamping keeps the direction; vertical speed counts towards the cap too, so a fast fall
        // is slowed.
        if (v.sqrMagnitude > GameSetting.MaxSpd * GameSetting.MaxSpd) rigi.velocity = Vector3.ClampMagnitude(v, GameSetting.MaxSpd);
    }

    private void KeepYawOnly()
    {
        Quaternion q = transform.localRotation;
        if (q.x == 0f && q.z == 0f) return;
        // Dropping x and z and rescaling keeps the turn about the vertical: (0.5, 0.5, 0.5, 0.5)
        // becomes about (0, 0.71, 0, 0.71), a 90 degree yaw.
        var yaw = new Quaternion(0f, q.y, 0f, q.w);
        // A head turned exactly upside down about a level axis has no yaw left to keep.
        transform.localRotation = yaw.y == 0f && yaw.w == 0f ? Quaternion.identity : Quaternion.Normalize(yaw);
    }

    // ---------------------------------------------------------------- moving

    public void DoMove(Vector3 dir)
    {
        if (dir == Vector3.zero) return;
        // TouchesManager caps dir at length 2, so a thumb pushes with at most four times _force.
        rigi?.AddForce(dir * GameSetting._force * 2f, ForceMode.Force);
    }

    public void StopMove()
    {
        if (InAir || rigi is null) return;
        Vector3 v = rigi.velocity;
        targetSpd = new Vector3(0f, v.y, 0f);
        // The factor is 1 at 60 frames per second or fewer, stopping sideways motion in one call;
        // at 120 it is 0.5. Vertical speed is kept so falling goes on.
        rigi.velocity = Vector3.Lerp(v, targetSpd, Mathf.Clamp01(Time.deltaTime * 60f));
    }

    public void AddExternalForce(float force, Vector3 dir)
    {
        if (IsLocked) return;
        rigi?.AddForce(dir * force, ForceMode.Force);
    }

    // ---------------------------------------------------------------- shouting and shaking

    public void AnimalShout()
    {
        AudioPlayControl audio = AudioPlayControl.Instance;
        if (selfType == CatOrDog.Dog) audio.PlayClip(audio.DogShoutClip);
        else if (selfType == CatOrDog.Cat) audio.PlayClip(audio.CatShoutClip);
        if (shoutVfx is { IsDestroyed: false }) shoutVfx.Play();
    }

    public void ShakeHead() => StartCoroutine(ShakeHeadByForce());

    private IEnumerator ShakeHeadByForce()
    {
        float torqueForce = GameSetting._force;
        yield return new WaitForEndOfFrame();
        for (int i = 0; i < ShakeSteps.Length; i++)
        {
            // Six impulses with five waits between them: the shake spans about half a second.
            if (i > 0) yield return new WaitForSeconds(ShakeInterval);
            rigi?.AddRelativeTorque(transform.up * (torqueForce * ShakeSteps[i]), ForceMode.Impulse);
        }
    }

    // ---------------------------------------------------------------- locking

    protected override void OnTriggerEnter(Collider other)
    {
        // The touch volume and the solid body both report a collider that reaches them; only the first counts.
        _contacts.TryGetValue(other, out int touching);
        _contacts[other] = touching + 1;
        // Example: the first of the head's colliders finds 0 and announces; the second finds 1 and
        // only raises the count to 2.
        if (touching == 0) TouchLockObject(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A contact forgotten by OnDisable has no entry left to count down.
        if (!_contacts.TryGetValue(other, out int touching)) return;
        if (touching <= 1) _contacts.Remove(other);
        else _contacts[other] = touching - 1;
    }

    private void TouchLockObject(Collider other)
    {
        // This runs only on a first contact, so an object refused here, for instance during the
        // cooldown, must be left and touched again.
        if (IsLocked || !lockCD.IsFinish || !other.CompareTag(StringMgr.Tags.LockObject)) return;
        lockObject = other.GetComponentInParent<LockObjectBase>(includeInactive: true);
        if (lockObject is null) return;
        if (lockObject.suitHead != CatOrDog.Default && lockObject.suitHead != selfType) return;
        Messenger.Broadcast<LockObjectBase, TouchMove>(StringMgr.LockHead, lockObject, this);
    }

    /// <summary>
    /// Called by the lock object in answer to the broadcast. True pins the head in place for a
    /// hinge or a hold; false leaves it mobile for carrying.
    /// </summary>
    public void LockHead(bool lockTrue)
    {
        IsLocked = true;
        if (lockObject is not null)
        {
            lockObject.curHead = this;
            lockObject.otherHead = otherHead;
        }
        if (lockTrue) FreezeHead(false);
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.CatchClip);
        ShakeControl.Instance.LightShake();
    }

    public void UnlockHead()
    {
        // Sent first because handlers compare the argument with themselves, and lockObject is
        // cleared below.
        Messenger.Broadcast<LockObjectBase?>(StringMgr.UnlockHead, lockObject);
        IsLocked = false;
        if (lockObject is not null)
        {
            lockObject.curHead = null;
            lockObject.otherHead = null;
            lockObject = null;
        }
        lockCD.ReStart();
        FreeHead();
    }

    /// <summary>Releases the head only when a thumb would be allowed to.</summary>
    public void TryUnlockHead()
    {
        if (IsLocked && !deathLock && !isOtherMoving) UnlockHead();
    }

    public void FreezeHead(bool allFreeze)
    {
        if (rigi is null) return;
        // The partial freeze leaves rotation about y free, so a held head can still turn.
        rigi.constraints = allFreeze
            ? RigidbodyConstraints.FreezeAll
            : RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rigi.angularDrag = LockedAngularDrag;
    }

    /// <summary>Stands the head upright facing the way it faced, free to turn about the vertical only.</summary>
    public void FreeHead()
    {
        transform.localRotation = UprightHeading(transform.localRotation);
        if (rigi is null) return;
        rigi.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rigi.angularDrag = FreeAngularDrag;
    }

    private static Quaternion UprightHeading(Quaternion rotation)
    {
        Vector3 forward = rotation * Vector3.forward;
        var flat = new Vector3(forward.x, 0f, forward.z);
        // Facing straight up or down: the head's top still points the way it faced.
        if (flat.sqrMagnitude < 1e-6f)
        {
            // Example: a head facing +z tipped back to look straight up has its top at (0, 0, -1);
            // times -1 that gives +z again.
            Vector3 up = rotation * Vector3.up;
            flat = new Vector3(up.x, 0f, up.z) * -Mathf.Sign(forward.y);
        }
        return flat.sqrMagnitude < 1e-6f ? Quaternion.identity : Quaternion.LookRotation(flat.normalized, Vector3.up);
    }

    // ---------------------------------------------------------------- the grass level

    private void MowWheat()
    {
        if (otherHead is null || otherHead.IsDestroyed) return;
        Vector3 from = transform.position;
        Vector3 toOther = otherHead.transform.position - from;
        float distance = toOther.magnitude;
        int wheat = LayerMask.GetMask(WheatLayer);
        // Zero distance would divide by zero below; a zero mask means there is no such layer.
        if (distance <= 0f || wheat == 0) return;
        hits.Clear();
        hits.AddRange(Physics.SphereCastAll(from, WheatSweepRadius, toOther / distance, distance, wheat));
        foreach (RaycastHit hit in hits) LayDown(hit.collider);
    }

    private static void LayDown(Collider wheat)
    {
        // Takes the stalk out of the next frame's sweep, which would otherwise start its fall
        // again.
        wheat.enabled = false;
        Transform stalk = wheat.transform;
        stalk.SetParent(null, true);
        GameObject go = stalk.gameObject;
        stalk.TweenRotate(new Vector3(90f, 0f, 0f), WheatFallSeconds, RotateMode.Shortest).OnComplete(() =>
        {
            // The stalk may be destroyed before the 0.6 second fall ends.
            if (!go.IsDestroyed) go.SetActive(false);
        });
    }
}
