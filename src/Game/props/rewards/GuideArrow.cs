using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A bobbing, spinning arrow over a lock object, gone once that object is gripped.</summary>
public sealed class GuideArrow : MonoBehaviour
{
    public const float BobSeconds = 0.5f;
    public const float SpinDegreesPerSecond = 60f;

    public LockObjectBase? FollowObj;
    [NonSerialized] public Transform? model;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        model = transform.childCount > 0 ? transform.GetChild(0) : null;
        if (FollowObj is not null)
        {
            Vector3 over = FollowObj.transform.position;
            transform.position = new Vector3(over.x, transform.position.y, over.z);
        }
        model?.TweenMoveY(transform.position.y + 1f, BobSeconds).SetLoops(-1, LoopType.Yoyo);
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnHeadLocked).Subscribe();
    }

    // It also leaves the bus when its level goes before the object was ever gripped.
    protected override void OnDestroy() => _bus.Unsubscribe();

    protected override void Update() => model?.Rotate(0f, SpinDegreesPerSecond * Time.deltaTime, 0f);

    private void OnHeadLocked(LockObjectBase lockObject, TouchMove head)
    {
        if (FollowObj is null || lockObject != FollowObj) return;
        _bus.Unsubscribe();
        gameObject.SetActive(false);
    }
}
