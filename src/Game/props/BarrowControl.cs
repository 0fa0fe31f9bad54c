using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A wheelbarrow the heads grip by its handles: parked until every handle is held, then pushed by
/// drag; goal triggers unload its scarecrows one by one, and the last one parks it again.
/// </summary>
public sealed class BarrowControl : MonoBehaviour
{
    public const float PushForceRate = 500f;

    public List<LockObjectBase> hands = new();
    public GameObject? Scarecrows;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public List<LockObjectBase> lockedHands = new();

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        if (rigi is not null) rigi.isKinematic = true;
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnLockHead)
            .On<LockObjectBase?>(StringMgr.UnlockHead, OnHeadUnlock);
    }

    // Subscribed while active, so a barrow switched off and on again still hears its handles.
    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnLockHead(LockObjectBase lockObject, TouchMove head)
    {
        if (!hands.Contains(lockObject) || lockedHands.Contains(lockObject)) return;
        lockedHands.Add(lockObject);
        if (lockedHands.Count < hands.Count) return;
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        SimapleMove move = GetComponent<SimapleMove>() ?? gameObject.AddComponent<SimapleMove>();
        move.ForceRate = PushForceRate;
        move.enabled = true;
        if (rigi is not null) rigi.isKinematic = false;
    }

    public void OnHeadUnlock(LockObjectBase? lockObject)
    {
        if (lockObject is null || !lockedHands.Remove(lockObject)) return;
        if (GetComponent<SimapleMove>() is SimapleMove move) Destroy(move);
    }

    public void MoveScarecrows(Transform trarget)
    {
        if (Scarecrows is null || Scarecrows.IsDestroyed) return;
        Transform crows = Scarecrows.transform;
        if (crows.childCount > 0) Unload(crows.GetChild(0), trarget);
        if (crows.childCount > 0) return;
        if (rigi is not null) rigi.isKinematic = true;
        if (GetComponent<SimapleMove>() is SimapleMove move) move.enabled = false;
    }

    private static void Unload(Transform scarecrow, Transform at)
    {
        scarecrow.SetParent(null, true);
        scarecrow.localRotation = Quaternion.LookRotation(Vector3.left, Vector3.up);
        scarecrow.position = at.position;
    }
}
