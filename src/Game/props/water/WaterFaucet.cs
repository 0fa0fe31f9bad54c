/*
 * Reacts to the LockHead and UnlockHead messages that name this tap: the jet's transform moves
 * onto the biting head's otherHead, and later back under the tap. Awake saves the jet's local pose
 * before a bite can move it, then subscribes; OnDestroy unsubscribes. Between the two messages
 * curHead marks the tap as taken.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A tap a head bites: while it is held, the water jet comes out of the other pet's head, so that pet aims it.</summary>
public sealed class WaterFaucet : LockObjectBase
{
    public Transform? waterParticle;
    public Sprite? HintSprite;
    public Sprite? FireSprite;
    [NonSerialized] public Vector3 waterLocalPosition;
    [NonSerialized] public Quaternion waterLocalRotation = Quaternion.identity;
    [NonSerialized] public HingeJoint? _hingeJoint;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        _hingeJoint = GetComponent<HingeJoint>();
        if (waterParticle is not null)
        {
            waterLocalPosition = waterParticle.localPosition;
            waterLocalRotation = waterParticle.localRotation;
        }
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnLockHead)
            .On<LockObjectBase?>(StringMgr.UnlockHead, OnHeadUnlock)
            .On<int>(StringMgr.LevelInit, OnLevelInit)
            .On(StringMgr.GameStart, OnGameStart);
        _bus.Subscribe();
    }

    protected override void OnDestroy() => _bus.Unsubscribe();

    public void OnLockHead(LockObjectBase lockObj, TouchMove head)
    {
        // The message carries whichever object was bitten, so other objects' bites are filtered
        // out by identity, and a second head is refused while curHead is set.
        if (lockObj != this || curHead is not null) return;
        curHead = head;
        head.LockHead(true);
        // If the other head is gone the jet stays where it is, but the bite still holds.
        if (head.otherHead is { IsDestroyed: false } other) JetFrom(other.transform);
        HangOnHinge(head, _hingeJoint);
        Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Cat, FireSprite);
        Messenger.Broadcast<LockObjectBase, TouchMove>(StringMgr.ShowBitIt, this, head);
    }

    public void OnHeadUnlock(LockObjectBase? lockObj)
    {
        if (lockObj != this) return;
        curHead = null;
        JetBackUnderTap();
        if (_hingeJoint is not null) _hingeJoint.connectedBody = null;
        Messenger.Broadcast(StringMgr.HintBroadcast, suitHead, HintSprite);
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Cat);
    }

    public void OnLevelInit(int level) => JetBackUnderTap();

    public void OnGameStart() => Messenger.Broadcast(StringMgr.HintBroadcast, suitHead, HintSprite);

    private void JetFrom(Transform head)
    {
        if (waterParticle is not { IsDestroyed: false } jet) return;
        jet.SetParent(head, false);
        jet.localPosition = Vector3.zero;
        jet.rotation = head.rotation;
    }

    private void JetBackUnderTap()
    {
        // While it hangs on a head the jet is destroyed along with that head, hence the check.
        if (waterParticle is not { IsDestroyed: false } jet) return;
        jet.SetParent(transform, false);
        // Restores the pose saved in Awake, so running this at LevelInit is harmless when the jet
        // never left.
        jet.localPosition = waterLocalPosition;
        jet.localRotation = waterLocalRotation;
    }
}
