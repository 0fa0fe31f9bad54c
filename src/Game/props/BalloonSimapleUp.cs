/*
 * Lifts a balloon by overwriting its vertical velocity in LateUpdate and steers it with a sideways
 * force taken from the mouse drag in Update. The body is kinematic from Awake until the game-start
 * message frees it, and both frame methods do nothing outside the InGame process. The first thorn
 * swaps in the broken prefab, releases the load, switches the balloon off and starts the timer
 * that ends in GameFail.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A balloon that rises by itself with a load hanging from it; the pets are out of play and the
/// player drags left and right to steer it; a thorn pops it and fails the level.
/// </summary>
public sealed class BalloonSimapleUp : MonoBehaviour
{
    public const float SideRayLength = 4.5f;
    public const float UpRayLength = 7f;
    public const float BlockedForceRate = 2f;
    public const float FailSeconds = 2f;

    public GameObject? BrokenBalloonPrefab;
    public float UpSpeed = 35f;
    public float HorizontalSpeed = 6f;
    [NonSerialized] public float ForceRate;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public Transform? RayOri;
    public float deltaDis = 50f;
    /// <summary>
    /// Moves only on a press or when a drag step is accepted, so a slow drag adds up until it
    /// reaches deltaDis.
    /// </summary>
    [NonSerialized] public Vector3 lastPoints;
    [NonSerialized] public Vector3 screenDir;
    /// <summary>
    /// Kept between drags: holding the button still goes on pushing in the last direction.
    /// </summary>
    [NonSerialized] public Vector3 moveDir;
    [NonSerialized] public bool popped;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        if (rigi is not null) rigi.isKinematic = true;
        _bus.On(StringMgr.GameStart, OnGameStart);
        _bus.Subscribe();
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    protected override void Start()
    {
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        RayOri = GetComponent<HingeJoint>()?.connectedBody?.transform;
    }

    public void OnGameStart()
    {
        if (rigi is not null) rigi.isKinematic = false;
    }

    private static bool InPlay => GameControl.Current?.GameProcess == GameProcess.InGame;

    /// <summary>
    /// Rays start at the hinged load, so obstacles are felt from there; without a live load they
    /// start at the balloon.
    /// </summary>
    private Vector3 Origin => RayOri is { IsDestroyed: false } o ? o.position : transform.position;

    private static int Obstacles => LayerMask.GetMask(StringMgr.Layer.Obstacle);

    protected override void Update()
    {
        if (!InPlay) return;
        if (Input.GetMouseButtonDown(0)) lastPoints = Input.mousePosition;
        if (!Input.GetMouseButton(0)) return;
        TakeDirection(Input.mousePosition);
        // No direction yet: nothing to feel for and nothing to push with.
        if (moveDir == Vector3.zero) return;
        ForceRate = Physics.Raycast(Origin, moveDir, SideRayLength, Obstacles) ? BlockedForceRate : HorizontalSpeed;
        rigi?.AddForce(moveDir * GameSetting._force * ForceRate, ForceMode.Force);
    }

    private void TakeDirection(Vector3 pointer)
    {
        if (pointer == lastPoints || Vector3.Distance(pointer, lastPoints) < deltaDis) return;
        screenDir = pointer - lastPoints;
        Vector3 right = Camera.main is Camera cam ? Vector3.ProjectOnPlane(cam.transform.right, Vector3.up) : Vector3.right;
        // Only the sign of the sideways drag survives: a drag of (60, 80) is 100 long, passes the
        // 50 limit and gives a unit vector to the right. With x at 0 the result is zero and Update
        // stops pushing.
        moveDir = (right * screenDir.x).normalized;
        lastPoints = pointer;
    }

    protected override void LateUpdate()
    {
        if (!InPlay || rigi is null || rigi.isKinematic) return;
        // An obstacle within 7 units overhead holds the climb at 0; x and z are kept, so steering
        // still works under it.
        bool ceiling = Physics.Raycast(Origin, Vector3.up, UpRayLength, Obstacles);
        Vector3 v = rigi.velocity;
        rigi.velocity = new Vector3(v.x, ceiling ? 0f : UpSpeed, v.z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (popped || !other.CompareTag(StringMgr.Tags.Thorn)) return;
        popped = true;
        if (BrokenBalloonPrefab is not null) Instantiate(BrokenBalloonPrefab, transform.position, transform.rotation).SetActive(true);
        if (GetComponent<HingeJoint>() is HingeJoint hinge) hinge.connectedBody = null;
        gameObject.SetActive(false);
        // The balloon is inactive by now; the loss belongs to its object, which lives with the level.
        GameObject owner = gameObject;
        // The tweened value is not read; the tween serves as a 2-second timer.
        Tweens.Value(0, 2, FailSeconds).SetTarget(owner).OnComplete(() => GameControl.Current?.GameFail());
    }
}
