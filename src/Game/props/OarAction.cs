/*
 * Turns the swing of a gripped oar into strokes on the parent Ship. Gripping hangs the head on the
 * hinge and frees the oar's body; if the partner is already locked, it also broadcasts BouthLock,
 * which this class listens to itself. From then on trigger markers drive a two-state cycle held in
 * haveReady. Releasing the oar makes its body kinematic again.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// An oar of the boat that one head grips; once both heads hold oars, a blade that passes the
/// boat's "forward" marker and then its "back" marker makes one stroke.
/// </summary>
public sealed class OarAction : LockObjectBase
{
    public const string LeftMark = "L";
    public const string BackMarker = "back";
    public const string ForwardMarker = "forward";

    public ParticleSystem? hintVfx;
    public Sprite? HintSprite;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public HingeJoint? _hingeJoint;
    [NonSerialized] public Ship? ship;
    [NonSerialized] public int offset;
    /// <summary>
    /// Starts true, so the first back marker counts without a forward marker before it.
    /// </summary>
    [NonSerialized] public bool haveReady = true;
    [NonSerialized] public bool BouthLock;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        _hingeJoint = GetComponent<HingeJoint>();
        ship = GetComponentInParent<Ship>(includeInactive: true);
        offset = SideOf(name);
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnHeadLocked)
            .On<LockObjectBase?>(StringMgr.UnlockHead, OnHeadUnlock)
            .On(StringMgr.BouthLock, OnBothLock);
        _bus.Subscribe();
    }

    /// <summary>−1 for a left oar (its name holds a capital "L"), else 1.</summary>
    public static int SideOf(string oarName) => oarName.Contains(LeftMark, StringComparison.Ordinal) ? -1 : 1;

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnHeadLocked(LockObjectBase lockObj, TouchMove head)
    {
        // A second head cannot take an oar that is already held.
        if (lockObj != this || curHead is not null) return;
        head.LockHead(true);
        curHead = head;
        HangOnHinge(head, _hingeJoint);
        if (rigi is not null) rigi.isKinematic = false;
        Messenger.Broadcast(StringMgr.HintBroadcast, head.selfType, HintSprite);
        if (hintVfx is { IsDestroyed: false } vfx) vfx.gameObject.SetActive(false);
        // True only for the later of the two grips, since the first finds its partner still free.
        if (head.otherHead is { IsLocked: true }) Messenger.Broadcast(StringMgr.BouthLock);
    }

    public void OnHeadUnlock(LockObjectBase? lockObj)
    {
        if (lockObj != this) return;
        curHead = null;
        if (_hingeJoint is not null) _hingeJoint.connectedBody = null;
        if (rigi is not null) rigi.isKinematic = true;
    }

    public void OnBothLock() => BouthLock = true;

    protected override void OnTriggerEnter(Collider other)
    {
        // Markers passed before the BouthLock message neither push the boat nor change haveReady.
        if (!BouthLock) return;
        string marker = other.gameObject.name.ToLowerInvariant();
        // Lowercasing lets "Back" match too. Passing back, back, forward, back gives two strokes:
        // the second back finds haveReady false, and forward sets it again.
        if (marker.Contains(BackMarker) && haveReady)
        {
            // The side is handed over, but Ship ignores it, so left and right oars push equally.
            ship?.AddForce(offset);
            haveReady = false;
        }
        else if (marker.Contains(ForwardMarker)) haveReady = true;
    }
}
