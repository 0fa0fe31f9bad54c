using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A boat the pets row: held still by its "Obstacle" child until both hold oars, then each stroke pushes it forward.</summary>
public sealed class Ship : MonoBehaviour
{
    public const string ObstacleName = "Obstacle";
    public const string NoBodyLog = "ship 脚本中rigi报空";
    public const float StrokeForceRate = 100f;
    public const float HideHintSeconds = 2f;

    [NonSerialized] public Rigidbody? rigi;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        _bus.On(StringMgr.BouthLock, OnBothLock).On(StringMgr.GameStart, OnGameStart);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnGameStart() { }

    public void OnBothLock()
    {
        if (rigi is null)
        {
            Debug.Log(NoBodyLog);
            return;
        }
        rigi.isKinematic = false;
        // A boat authored without its blocker simply has nothing to clear.
        transform.Find(ObstacleName)?.gameObject.SetActive(false);
        StartCoroutine(HideHint());
    }

    private IEnumerator HideHint()
    {
        yield return new WaitForSeconds(HideHintSeconds);
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Default);
    }

    /// <summary>One stroke; the side it came from does not change the push.</summary>
    public void AddForce(int offset)
    {
        _ = offset;
        rigi?.AddForce(transform.forward * GameSetting._force * StrokeForceRate, ForceMode.Force);
    }

    protected override void LateUpdate()
    {
        if (rigi is null || rigi.isKinematic) return;
        float cap = 2f * GameSetting.MaxSpd;
        if (rigi.velocity.sqrMagnitude > cap * cap) rigi.velocity = Vector3.ClampMagnitude(rigi.velocity, cap);
    }
}
