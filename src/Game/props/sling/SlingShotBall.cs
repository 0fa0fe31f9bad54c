using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The ball in the sling: the player presses, pulls it back (only downward drags move it) and lets go
/// to shoot it the opposite way. When its flight ends it asks the sling for the next ball.
/// </summary>
public sealed class SlingShotBall : MonoBehaviour
{
    public const float MoveSpeed = 5f;
    public const float ShortPull = 1.5f;
    public const float ShortPullStrength = 2f;
    public const float ForceRate = 500f;
    public const float FollowForceRate = 1500f;
    public const float StopSpeed = 0.3f;
    public const float FallSpeed = -5f;
    /// <summary>The screen height a drag's pixels are measured against, so a pull takes the same share of any window.</summary>
    public const float ReferenceScreenHeight = 1920f;

    public float MaxMoveRadius = 3f;
    public float MoveRate = 0.01f;
    [NonSerialized] public bool beShoot;
    [NonSerialized] public bool willDestroy;
    [NonSerialized] public bool velocityCheck;
    [NonSerialized] public GameObject? dirGuid;
    [NonSerialized] public bool ViewFollow;
    [NonSerialized] public Vector3 lastScreenPoint;
    [NonSerialized] public Vector3 lastPosition;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public bool beHold;
    [NonSerialized] public Vector3 moveDir;
    [NonSerialized] public CameraType lastCamera;

    // The rig's blend before a followed shot cut to the ball; put back when the camera returns.
    private CameraBlend? _blendBeforeCut;

    private static readonly Vector3 GuideRestLook = new(-1f, 0f, 0f);

    private static bool InGame => GameControl.Current?.GameProcess == GameProcess.InGame;

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        if (rigi is not null) rigi.isKinematic = true;
        lastPosition = transform.position;
    }

    protected override void OnDestroy() => RestoreBlend();

    protected override void Update()
    {
        if (!InGame) return;
        if (Input.GetMouseButtonDown(0)) Press();
        if (beHold && !beShoot && Input.GetMouseButton(0)) Hold();
        if (beHold && Input.GetMouseButtonUp(0)) Release();
    }

    private void Press()
    {
        if (beShoot) return;
        lastScreenPoint = Input.mousePosition;
        beHold = true;
        if (dirGuid is not null) dirGuid.SetActive(true);
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Default);
    }

    private void Hold()
    {
        Vector3 pointer = Input.mousePosition;
        if (pointer.y > lastScreenPoint.y) return;
        moveDir = PullOffset((pointer - lastScreenPoint) * (ReferenceScreenHeight / Math.Max(1, Screen.height)));
        Vector3 target = lastPosition + Vector3.ClampMagnitude(moveDir, MaxMoveRadius);
        transform.position = Vector3.MoveTowards(transform.position, target, MoveSpeed * Time.deltaTime);
        if (dirGuid is null || moveDir == Vector3.zero) return;
        dirGuid.transform.position = transform.position;
        dirGuid.transform.rotation = Quaternion.LookRotation(-moveDir, Vector3.up);
    }

    /// <summary>A drag (in reference pixels) as a pull in the world: up the screen is the camera's ground-forward.</summary>
    public Vector3 PullOffset(Vector3 screenOffset)
    {
        Transform? view = Camera.main?.transform;
        Vector3 forward = view is null ? Vector3.forward : Vector3.ProjectOnPlane(view.forward, Vector3.up);
        Vector3 right = view is null ? Vector3.right : view.right;
        return (forward * screenOffset.y + right * screenOffset.x) * MoveRate;
    }

    private void Release()
    {
        Vector3 launch = lastPosition - transform.position;
        if (beShoot || launch == Vector3.zero) return;
        beHold = false;
        beShoot = true;
        if (rigi is not null) rigi.isKinematic = false;
        float rate = ViewFollow ? FollowForceRate : ForceRate;
        if (ViewFollow) FollowTheShot();
        rigi?.AddForce(LaunchVector(launch) * rate, ForceMode.Force);
        ShakeControl.Instance.LightShake();
        if (dirGuid is null) return;
        dirGuid.transform.LookAt(GuideRestLook);
        dirGuid.SetActive(false);
    }

    /// <summary>A short pull shoots with a fixed strength; a longer one with its own length.</summary>
    public static Vector3 LaunchVector(Vector3 pull) => pull.magnitude < ShortPull ? pull.normalized * ShortPullStrength : pull;

    /// <summary>The speed a release now would give the ball, for the aiming guide.</summary>
    public Vector3 LaunchVelocity()
    {
        Vector3 pull = lastPosition - transform.position;
        if (pull == Vector3.zero) return Vector3.zero;
        float mass = rigi?.mass ?? 1f;
        return LaunchVector(pull) * (ViewFollow ? FollowForceRate : ForceRate) * Time.fixedDeltaTime / mass;
    }

    private void FollowTheShot()
    {
        CameraControl cameras = CameraControl.Instance;
        if (Brain is CameraBrain brain)
        {
            _blendBeforeCut ??= brain.defaultBlend;
            brain.defaultBlend = CameraBlend.Cut;
        }
        lastCamera = cameras.curCameraType;
        cameras.ChangeCamera(CameraType.CM_TopView);
        cameras.LookAtSomething(transform);
    }

    private static CameraBrain? Brain => Camera.main?.GetComponent<CameraBrain>();

    private void RestoreBlend()
    {
        if (_blendBeforeCut is null) return;
        if (Brain is CameraBrain brain) brain.defaultBlend = _blendBeforeCut;
        _blendBeforeCut = null;
    }

    /// <summary>The sling calls it every frame of play: it notices when the ball's flight is over.</summary>
    public void CheckSelf()
    {
        if (!beShoot || rigi is null) return;
        Vector3 velocity = rigi.velocity;
        if (!velocityCheck)
        {
            if (velocity.magnitude > StopSpeed) velocityCheck = true;
            return;
        }
        if (willDestroy || (velocity.magnitude > StopSpeed && velocity.y >= FallSpeed)) return;
        willDestroy = true;
        Messenger.Broadcast(StringMgr.ShootAgain);
        if (!ViewFollow) return;
        RestoreBlend();
        CameraControl.Instance.ChangeCamera(lastCamera);
    }
}
