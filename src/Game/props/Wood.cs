using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A plank or stick a head grips and carries, hanging from the head on its hinge until a thumb lets it go.</summary>
public sealed class Wood : LockObjectBase
{
    public Sprite? hintSprite;
    public ParticleSystem? vfx;
    [NonSerialized] public HingeJoint? _hingeJoint;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        _hingeJoint = GetComponent<HingeJoint>();
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnLockHead)
            .On<LockObjectBase?>(StringMgr.UnlockHead, OnHeadUnlock)
            .On(StringMgr.GameStart, OnGameStart);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnGameStart() => Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Default, hintSprite);

    public void OnLockHead(LockObjectBase lockObject, TouchMove head)
    {
        if (lockObject != this || curHead is not null) return;
        head.LockHead(true);
        curHead = head;
        HangOnHinge(head, _hingeJoint);
        Messenger.Broadcast<LockObjectBase, TouchMove>(StringMgr.ShowBitIt, this, head);
        HideVfx();
    }

    public void OnHeadUnlock(LockObjectBase? lockObject)
    {
        if (lockObject != this) return;
        if (_hingeJoint is not null) _hingeJoint.connectedBody = null;
        curHead = null;
    }

    // An effect on the plank itself is stopped; one of its own is switched off.
    private void HideVfx()
    {
        if (vfx is not { IsDestroyed: false } effect) return;
        if (effect.gameObject == gameObject) effect.Stop(clear: true);
        else effect.gameObject.SetActive(false);
    }
}
