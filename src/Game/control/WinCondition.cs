using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A goal a head must hold: it counts while gripped and counts down again if something frees the head.</summary>
public sealed class WinCondition : LockObjectBase
{
    public ParticleSystem? VFX;
    public Sprite? hintSprite;
    [NonSerialized] public HingeJoint? _hingeJoint;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        _hingeJoint = GetComponent<HingeJoint>();
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnLock)
            .On<LockObjectBase?>(StringMgr.UnlockHead, OnUnlock)
            .On(StringMgr.GameStart, BroadcastHint)
            .Subscribe();
    }

    protected override void OnDestroy() => _bus.Unsubscribe();

    public void OnLock(LockObjectBase obj, TouchMove lockHead)
    {
        // A goal already held counts once, whichever head bites it next.
        if (obj != this || curHead is not null) return;
        lockHead.LockHead(true);
        // Only a prop or trigger may free it now, never a thumb.
        lockHead.deathLock = true;
        if (VFX is { IsDestroyed: false }) VFX.Play();
        if (_hingeJoint is not null && lockHead.rigi is not null)
        {
            lockHead.rigi.constraints = RigidbodyConstraints.None;
            _hingeJoint.connectedBody = lockHead.rigi;
        }
        Messenger.Broadcast(StringMgr.GetWinCondition);
        Messenger.Broadcast(StringMgr.HideHint, lockHead.selfType);
    }

    public void OnUnlock(LockObjectBase? obj)
    {
        if (obj != this) return;
        if (_hingeJoint is not null) _hingeJoint.connectedBody = null;
        Messenger.Broadcast(StringMgr.LoseWinCondition);
        BroadcastHint();
    }

    public void BroadcastHint() => Messenger.Broadcast(StringMgr.HintBroadcast, suitHead, hintSprite);
}
