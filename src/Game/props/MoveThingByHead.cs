using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A feeder: the head that grips it swallows its things, which travel along the neck and come out
/// of the partner head, once both heads are held for good.
/// </summary>
public sealed class MoveThingByHead : MonoBehaviour
{
    public const float FirstDelay = 0.5f;
    public const float FeedSeconds = 1f;
    public const float BulgeSize = 1.2f;

    public GameObject? TheThing;
    [NonSerialized] public SimapleLock? thingStore;
    [NonSerialized] public TouchMove? startHead;

    private readonly BusSubscriptions _bus = new();
    private bool _feeding;

    protected override void Awake()
    {
        thingStore = GetComponent<SimapleLock>();
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnLockHead)
            .On(StringMgr.BouthDeathLock, OnBouthDeathLock);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnLockHead(LockObjectBase lockObject, TouchMove head)
    {
        if (thingStore is not null && lockObject == thingStore) startHead = head;
    }

    // Only the level's first end of control starts the feeding, and only once the feeder is held.
    public void OnBouthDeathLock()
    {
        if (_feeding) return;
        _feeding = true;
        if (startHead is null) return;
        StartCoroutine(Feed());
        CameraControl.Instance.ChangeCamera(CameraType.CM_TopView);
    }

    private static bool InGame => GameControl.Current?.GameProcess == GameProcess.InGame;

    private IEnumerator Feed()
    {
        yield return new WaitForSeconds(FirstDelay);
        while (InGame && IsAlive(startHead))
        {
            GameControl.Current?.EatThenOut(startHead!.selfType, BulgeSize);
            yield return new WaitForSeconds(FeedSeconds);
            TouchMove? partner = startHead!.otherHead;
            if (TheThing is null || !IsAlive(partner)) yield break;
            GameObject thing = Instantiate(TheThing, partner!.transform.position, partner.transform.rotation);
            thing.SetActive(true);
        }
    }
}
