/*
 * Lets one head grip the blower and moves the wind effect onto the partner head. A LockHead
 * message naming this blower leads to Grip, which hangs the head on the hinge and reparents the
 * wind; the matching UnlockHead message clears curHead and puts the wind back in the pose saved by
 * Awake. curHead is null while the blower is free.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A blower that one head grips; while the partner head is free its wind blows out in front of
/// that head, so the player aims the wind by steering the partner.
/// </summary>
public sealed class Blower : LockObjectBase
{
    public static readonly Vector3 WindInFrontOfHead = new(0f, 0f, 1.5f);

    public Sprite? selfHintSprite;
    public Sprite? OtherHintSprite;
    public ParticleSystem? WindVfx;
    /// <summary>
    /// Read in Awake, before Grip can reparent the wind, because the pose relative to the blower is
    /// lost after that.
    /// </summary>
    [NonSerialized] public Vector3 windLocalPosition;
    [NonSerialized] public Quaternion windLocalRotation = Quaternion.identity;
    [NonSerialized] public HingeJoint? _hingeJoint;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        _hingeJoint = GetComponent<HingeJoint>();
        if (Wind is Transform wind)
        {
            windLocalPosition = wind.localPosition;
            windLocalRotation = wind.localRotation;
        }
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnHeadLocked)
            .On<LockObjectBase?>(StringMgr.UnlockHead, OnHeadUnlock)
            .On(StringMgr.GameStart, OnGameStart);
        _bus.Subscribe();
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    /// <summary>
    /// Checked on each use; an unset or destroyed effect gives null and callers skip the wind
    /// steps.
    /// </summary>
    private Transform? Wind => WindVfx is { IsDestroyed: false } vfx ? vfx.transform : null;

    public void OnGameStart() => Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Dog, selfHintSprite);

    public void OnHeadLocked(LockObjectBase lockObj, TouchMove head)
    {
        if (lockObj == this && curHead is null) Grip(head);
        // The partner has taken hold of something else: it no longer aims the wind.
        if (curHead is not null && lockObj != this && head == otherHead) ShowWind(false);
    }

    private void Grip(TouchMove head)
    {
        head.LockHead(true);
        curHead = head;
        HangOnHinge(head, _hingeJoint);
        Messenger.Broadcast<LockObjectBase, TouchMove>(StringMgr.ShowBitIt, this, head);
        // With the partner already locked, nobody is free to aim, so the wind is hidden and never
        // reparented.
        if (head.otherHead is { IsLocked: true })
        {
            Messenger.Broadcast(StringMgr.BouthDeathLock);
            ShowWind(false);
            return;
        }
        if (head.otherHead is not TouchMove partner) return;
        Messenger.Broadcast(StringMgr.HintBroadcast, partner.selfType, OtherHintSprite);
        if (Wind is Transform wind)
        {
            // The local position is overwritten next, putting the wind 1.5 along the partner's own
            // z axis, so it follows that head as it turns.
            wind.SetParent(partner.transform, false);
            wind.localPosition = WindInFrontOfHead;
            wind.rotation = partner.transform.rotation;
        }
        ShowWind(true);
    }

    public void OnHeadUnlock(LockObjectBase? lockObj)
    {
        // Releases of other lock objects, and null, are ignored.
        if (lockObj != this) return;
        curHead = null;
        if (_hingeJoint is not null) _hingeJoint.connectedBody = null;
        if (Wind is Transform wind)
        {
            wind.SetParent(transform, false);
            wind.localPosition = windLocalPosition;
            wind.localRotation = windLocalRotation;
        }
        // Shown again because gripping may have hidden it.
        ShowWind(true);
    }

    private void ShowWind(bool on)
    {
        if (Wind is Transform wind) wind.gameObject.SetActive(on);
    }
}
