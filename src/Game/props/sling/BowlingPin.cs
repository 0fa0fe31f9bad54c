using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A pin (or a tin can) that completes one win condition when it falls over or drops off the level;
/// once it has come to rest it stops blocking anything. A pin down before play counts when play starts.
/// </summary>
public sealed class BowlingPin : MonoBehaviour
{
    public const float FallenAngle = 50f;
    public const float LostHeight = -1f;
    public const float SettledSpeed = 2f;
    // Below these a standing pin is at rest.
    private const float StillSpeed = 0.1f;

    [NonSerialized] public Vector3 initPosition;
    [NonSerialized] public Collider? _collider;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public bool notCollide = true;
    [NonSerialized] public bool notFall = true;

    private readonly BusSubscriptions _bus = new();

    /// <summary>Nothing more will come of it: at rest standing, or fallen and settled.</summary>
    public bool IsSettled => notCollide ? rigi is null || rigi.velocity.magnitude < StillSpeed && rigi.angularVelocity.magnitude < StillSpeed : !notFall;

    private static bool InGame => GameControl.Current?.GameProcess == GameProcess.InGame;

    protected override void Awake()
    {
        initPosition = transform.position;
        _collider = GetComponentInChildren<Collider>();
        rigi = GetComponent<Rigidbody>();
        _bus.On<int>(StringMgr.LevelInit, OnLevelInit).Subscribe();
    }

    protected override void OnDestroy() => _bus.Unsubscribe();

    public void OnLevelInit(int levelIndex)
    {
        notCollide = true;
        notFall = true;
        if (_collider is not null) _collider.isTrigger = false;
        if (rigi is not null)
        {
            rigi.velocity = Vector3.zero;
            rigi.angularVelocity = Vector3.zero;
        }
        transform.SetPositionAndRotation(initPosition, Quaternion.identity);
        enabled = true;
    }

    protected override void Update()
    {
        if (notCollide && !KnockedDown()) return;
        if (notFall) Settle();
    }

    private bool KnockedDown()
    {
        bool down = Vector3.Angle(transform.up, Vector3.up) > FallenAngle || transform.position.y < LostHeight;
        if (!down || !InGame) return false;
        notCollide = false;
        Messenger.Broadcast(StringMgr.GetWinCondition);
        return true;
    }

    private void Settle()
    {
        if (rigi is not null && rigi.velocity.magnitude >= SettledSpeed) return;
        notFall = false;
        if (_collider is not null) _collider.isTrigger = true;
        enabled = false;
    }
}
