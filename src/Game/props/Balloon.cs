/*
 * Runs the balloon from grip to goal, driven by messages on the bus. OnHeadLocked hangs a head on
 * the hinge, and once both heads are locked OnBothLocked starts the inflation, whose end calls
 * Fly. Fly frees the rigidbody and adds a SimapleMove for steering; OnArrivedPoint undoes this and
 * RiseAway lifts the balloon off. curHead is the head gripping now, while _flyer keeps the head
 * the flight began with.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A balloon on a string that one head grips: once both heads are locked it inflates, rises and
/// flies, and the player steers it sideways to the level's goal.
/// </summary>
public sealed class Balloon : LockObjectBase
{
    public const int FilledWeight = 95;
    public const int FullWeight = 100;
    public const float InflatedScale = 1.5f;
    public const float FlyForceRate = 0.6f;
    public const float ArrivedRiseSeconds = 2f;
    public const float ArrivedRiseFactor = 3f;
    // Height held and every rotation frozen while it flies.
    public const RigidbodyConstraints FlyConstraints = (RigidbodyConstraints)116;

    public Sprite? selfHintSprite;
    public Sprite? OtherHintSprite;
    public float targetHeight = 20f;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public HingeJoint? _hingeJoint;
    [NonSerialized] public Renderer? meshRenderer;
    /// <summary>
    /// The camera in use before the flight; Fly saves it and RiseAway brings it back.
    /// </summary>
    [NonSerialized] public CameraType lastCMtype;
    public float FillTime = 3f;

    /// <summary>Inflation weight of the mesh, 0 to 100.</summary>
    [NonSerialized] public int inflation;
    [NonSerialized] public bool inflated;

    private readonly BusSubscriptions _bus = new();
    /// <summary>
    /// Kept apart from curHead, which OnHeadUnlock clears: the in-air state must still be taken off
    /// the heads after the grip is gone.
    /// </summary>
    private TouchMove? _flyer;

    protected override void Awake()
    {
        _hingeJoint = GetComponent<HingeJoint>();
        rigi = GetComponent<Rigidbody>();
        meshRenderer = FindMesh();
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnHeadLocked)
            .On<LockObjectBase?>(StringMgr.UnlockHead, OnHeadUnlock)
            .On(StringMgr.GameStart, OnGameStart)
            .On(StringMgr.BouthDeathLock, OnBothLocked);
        _bus.Subscribe();
    }

    private Renderer? FindMesh()
    {
        foreach (Renderer r in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            // The search also returns a renderer on the balloon's own object. That one is skipped,
            // so the inflation scales a child mesh and not the root that carries the hinge and
            // rigidbody.
            if (r.gameObject != gameObject) return r;
        }
        return null;
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnGameStart() => Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Cat, selfHintSprite);

    public void OnHeadLocked(LockObjectBase lockObj, TouchMove head)
    {
        // The message reaches each balloon that listens, so others ignore it; a balloon already
        // gripped refuses a second head.
        if (lockObj != this || curHead is not null) return;
        head.LockHead(true);
        curHead = head;
        HangOnHinge(head, _hingeJoint);
        Messenger.Broadcast<LockObjectBase, TouchMove>(StringMgr.ShowBitIt, this, head);
        // When this grip completes the pair, the broadcast comes back to OnBothLocked of this same
        // balloon, which needs curHead set above. Otherwise the free partner gets its hint.
        if (head.otherHead is { IsLocked: true }) Messenger.Broadcast(StringMgr.BouthDeathLock);
        else if (head.otherHead is not null) Messenger.Broadcast(StringMgr.HintBroadcast, head.otherHead.selfType, OtherHintSprite);
    }

    public void OnHeadUnlock(LockObjectBase? lockObj)
    {
        if (lockObj != this) return;
        curHead = null;
        if (_hingeJoint is not null) _hingeJoint.connectedBody = null;
    }

    // Only the gripped balloon goes up, and only once: "BouthDeathLock" comes from every sender of the level.
    public void OnBothLocked()
    {
        if (curHead is null || inflated) return;
        inflated = true;
        _flyer = curHead;
        // The weight runs from 0 to 95 over FillTime, then jumps to 100 as the flight begins. The
        // scale, height and rotation tweens share that duration, so the balloon is full, raised
        // and upright at about the moment Fly runs.
        Tweens.Value(0, FilledWeight, FillTime, v => inflation = v).SetTarget(this).OnComplete(() =>
        {
            inflation = FullWeight;
            Fly();
        });
        if (meshRenderer is { IsDestroyed: false } mesh)
            mesh.transform.TweenScale(Vector3.one * InflatedScale, FillTime).SetTarget(this);
        transform.TweenMoveY(targetHeight, FillTime).SetTarget(this);
        Tweens.To(() => transform.rotation, q => transform.rotation = q, Quaternion.identity, FillTime).SetTarget(this);
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.FillBalloonAudio);
    }

    private void Fly()
    {
        // FillTime has passed since the head was stored, so it may have been destroyed meanwhile;
        // the flight then does not start.
        if (_flyer is not { IsDestroyed: false } flyer) return;
        CameraControl cameras = CameraControl.Instance;
        // Must be read before ChangeCamera, or the flight camera would be saved as the one to
        // return to.
        lastCMtype = cameras.curCameraType;
        cameras.ChangeCamera(CameraType.CM_Bowling);
        SetInAir(flyer, true);
        // Just the partner lets go of its own hold; the flyer stays on the string and its type
        // decides who steers.
        flyer.otherHead?.TryUnlockHead();
        if (_hingeJoint is not null) _hingeJoint.axis = Vector3.zero;
        SimapleMove steer = gameObject.AddComponent<SimapleMove>();
        steer.ForceRate = FlyForceRate;
        steer.controlType = flyer.selfType;
        if (rigi is not null)
        {
            // A kinematic body does not react to forces, so this has to be off for the flight.
            rigi.isKinematic = false;
            rigi.constraints = FlyConstraints;
        }
        Messenger.Broadcast(StringMgr.ShowControlImage, flyer.selfType);
    }

    private static void SetInAir(TouchMove head, bool inAir)
    {
        head.InAir = inAir;
        if (head.otherHead is not null) head.otherHead.InAir = inAir;
    }

    /// <summary>The goal reached: the balloon stops, lets the head go and rises out of the way.</summary>
    public void OnArrivedPoint()
    {
        // Clears the flag for both heads through _flyer, which works even if the grip was already
        // released.
        if (_flyer is { IsDestroyed: false } flyer) SetInAir(flyer, false);
        curHead?.TryUnlockHead();
        // Fly adds this component, so a balloon that has not flown has none to switch off.
        if (GetComponent<SimapleMove>() is SimapleMove steer) steer.enabled = false;
        if (rigi is not null)
        {
            rigi.isKinematic = true;
            // A frozen height would pull the rising balloon back once its tween ends.
            rigi.constraints = RigidbodyConstraints.None;
        }
        CameraControl.Instance.ChangeCamera(CameraType.None);
        StartCoroutine(RiseAway());
    }

    private IEnumerator RiseAway()
    {
        // Lets the frame finish with the camera set to None before the earlier camera returns.
        yield return new WaitForEndOfFrame();
        CameraControl.Instance.ChangeCamera(lastCMtype);
        // With the defaults the balloon climbs to 20 * 3 = 60 in 2 seconds.
        transform.TweenMoveY(targetHeight * ArrivedRiseFactor, ArrivedRiseSeconds).SetTarget(this);
    }
}
