/*
 * Couples a biting head to the hinged first child. The lock frees the wheel's body and connects it
 * to the head, Update measures the wheel's angle while islock is set, and the unlock disconnects
 * and freezes it again. Reaching the target sets getCondition, which nothing here clears, so the
 * outcome happens once. A Door valve broadcasts OpenTheValve, releases the head and removes this
 * component; the other type broadcasts a win while LevelPlay.InPlay holds.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A wheel a head bites and turns on its hinge (the first child); within 10° of <see cref="TargetRotation"/>
/// it is turned: water runs (a win) or, for a door, the gate opens and the head is let go.
/// </summary>
public sealed class WaterValve : LockObjectBase
{
    public const float TurnedWithin = 10f;

    public ValveType valveType;
    public Sprite? HintSprite;
    public Quaternion TargetRotation = Quaternion.identity;
    public ParticleSystem? WaterVfx;
    [NonSerialized] public HingeJoint? _hingeJoint;
    [NonSerialized] public Rigidbody? hingeRigi;
    [NonSerialized] public bool getCondition;
    [NonSerialized] public bool islock;

    private readonly BusSubscriptions _bus = new();

    private Transform? Wheel => transform.childCount > 0 ? transform.GetChild(0) : null;

    protected override void Awake()
    {
        _hingeJoint = Wheel?.GetComponent<HingeJoint>();
        hingeRigi = Wheel?.GetComponent<Rigidbody>();
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnLockHead)
            .On<LockObjectBase?>(StringMgr.UnlockHead, OnHeadUnlock)
            .On<int>(StringMgr.LevelInit, OnLevelInit)
            .On(StringMgr.GameStart, OnGameStart);
        _bus.Subscribe();
    }

    protected override void OnDestroy() => _bus.Unsubscribe();

    public void OnLockHead(LockObjectBase lockObj, TouchMove head)
    {
        if (lockObj != this || curHead is not null) return;
        head.LockHead(true);
        if (head.rigi is not null)
        {
            // Constraints left on the head's body would hold back the wheel it is joined to, so
            // they are cleared before the hinge connects.
            head.rigi.constraints = RigidbodyConstraints.None;
            if (_hingeJoint is not null) _hingeJoint.connectedBody = head.rigi;
        }
        if (hingeRigi is not null) hingeRigi.isKinematic = false;
        islock = true;
        curHead = head;
        Messenger.Broadcast(StringMgr.HideHint, suitHead);
        Messenger.Broadcast<LockObjectBase, TouchMove>(StringMgr.ShowBitIt, this, head);
    }

    public void OnHeadUnlock(LockObjectBase? lockObj)
    {
        if (lockObj != this) return;
        curHead = null;
        if (_hingeJoint is not null) _hingeJoint.connectedBody = null;
        // Kinematic again, so physics does not turn the wheel while nobody holds it.
        if (hingeRigi is not null) hingeRigi.isKinematic = true;
        islock = false;
        // A turned valve has nothing left to ask for.
        if (!getCondition) Messenger.Broadcast(StringMgr.HintBroadcast, suitHead, HintSprite);
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Cat);
    }

    public void OnLevelInit(int level) => transform.rotation = Quaternion.identity;

    public void OnGameStart()
    {
        if (!getCondition) Messenger.Broadcast(StringMgr.HintBroadcast, suitHead, HintSprite);
    }

    protected override void Update()
    {
        if (getCondition || !islock || Wheel is not { } wheel) return;
        // A wheel 9° off counts as turned, one exactly 10° off does not; the snap below removes
        // what is left.
        if (Quaternion.Angle(wheel.localRotation, TargetRotation) >= TurnedWithin) return;
        getCondition = true;
        wheel.localRotation = TargetRotation;
        if (hingeRigi is not null) hingeRigi.isKinematic = true;
        if (WaterVfx is { IsDestroyed: false } vfx)
        {
            vfx.gameObject.SetActive(true);
            vfx.Play();
        }
        if (valveType == ValveType.Door) OpenTheDoor();
        else if (LevelPlay.InPlay) Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    private void OpenTheDoor()
    {
        Messenger.Broadcast(StringMgr.OpenTheValve);
        // getCondition is already true, so an unlock message that comes back to OnHeadUnlock skips
        // the hint. Destroy comes last and removes only this component, not the gate's game
        // object.
        curHead?.UnlockHead();
        Destroy(this);
    }
}
