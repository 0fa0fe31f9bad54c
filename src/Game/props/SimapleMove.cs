/*
 * Turns a drag of the primary pointer into a horizontal force on the object's Rigidbody. Update
 * reads the pointer while the process is InGame and splits it into press, hold and release;
 * LateUpdate then caps the speed during a hold or damps the body to rest after it. The two share
 * isHold and rigi, and Press must store the start point in lastPoints[0] before Hold can measure
 * from it.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// Drag-to-push steering for whatever the player steers once the pets are out of play: the primary
/// pointer works as a virtual stick centred where the drag began.
/// </summary>
public sealed class SimapleMove : MonoBehaviour
{
    /// <summary>
    /// Per second, not per frame: at 60 frames a second t is 30 / 60 = 0.5, so the velocity halves
    /// each frame.
    /// </summary>
    private const float RestRate = 30f;

    public SimapleMoveType moveWay = SimapleMoveType.None;
    public CatOrDog controlType = CatOrDog.Cat;
    public bool FollowRotation;
    [SerializeField] private float forceRate = 1f;
    [NonSerialized] public Rigidbody? rigi;
    /// <summary>
    /// Dead zone in screen units: a drag of 49 gives no push, one of exactly 50 does.
    /// </summary>
    public float deltaDis = 50f;
    [NonSerialized] public bool isHold;
    [NonSerialized] public GamePlayPanel? playPanel;
    [NonSerialized] public Vector3 screenDir;
    [NonSerialized] public Vector3 moveDir;
    [NonSerialized] public Vector3[] lastPoints = new Vector3[2];

    [DontSerialize]
    public float ForceRate
    {
        get => forceRate;
        set => forceRate = Math.Max(value, 0f);
    }

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        playPanel = FindObjectOfType<GamePlayPanel>(includeInactive: true);
    }

    protected override void Update()
    {
        if (GameControl.Current?.GameProcess != GameProcess.InGame) return;
        if (Input.GetMouseButtonDown(0)) Press();
        // A finger already down when steering began has no start point to push from.
        else if (isHold && Input.GetMouseButton(0)) Hold();
        if (Input.GetMouseButtonUp(0)) Release();
    }

    private void Press()
    {
        isHold = true;
        lastPoints[0] = Input.mousePosition;
        Panel?.OnMouseClickDown(controlType);
    }

    private void Hold()
    {
        Vector3 pointer = Input.mousePosition;
        // The inequality test matters when deltaDis is 0: an unmoved pointer would otherwise pass
        // and overwrite screenDir with zero.
        if (pointer != lastPoints[0] && Vector3.Distance(pointer, lastPoints[0]) >= deltaDis)
        {
            screenDir = pointer - lastPoints[0];
            // Normalising makes the drag's length irrelevant past the dead zone; it sets the
            // direction alone. With MoveX a purely vertical drag gives zero, hence no force.
            moveDir = PushDirection(screenDir).normalized;
            rigi?.AddForce(moveDir * GameSetting._force * forceRate, ForceMode.Force);
        }
        Panel?.OnMouseHold(controlType);
    }

    private void Release()
    {
        isHold = false;
        Panel?.OnMouseClickUp(controlType);
    }

    /// <summary>The ground-plane push of a screen offset, limited to the axes of <see cref="moveWay"/>.</summary>
    public Vector3 PushDirection(Vector3 offset)
    {
        Transform? view = Camera.main?.transform;
        if (view is null) return Vector3.zero;
        // The flattened axes are not rescaled. A camera pitched 60 degrees down has a forward of
        // length 0.5, so a drag of (100, 100) gives 100 to the right but 50 forward.
        Vector3 forward = Vector3.ProjectOnPlane(view.forward, Vector3.up);
        Vector3 right = Vector3.ProjectOnPlane(view.right, Vector3.up);
        return moveWay switch
        {
            SimapleMoveType.MoveX => right * offset.x,
            SimapleMoveType.MoveZ => forward * offset.y,
            _ => forward * offset.y + right * offset.x,
        };
    }

    protected override void LateUpdate()
    {
        if (rigi is null) return;
        if (isHold) CapAndFace(rigi);
        else ComeToRest(rigi);
    }

    private void CapAndFace(Rigidbody body)
    {
        // The cap takes in the vertical part too, so falling is limited along with rolling.
        body.velocity = Vector3.ClampMagnitude(body.velocity, GameSetting.MaxSpd);
        if (!FollowRotation) return;
        Vector3 flat = Vector3.ProjectOnPlane(body.velocity, Vector3.up);
        // A body that is almost still, or moving straight up or down, has no heading, so it keeps
        // its last rotation.
        if (flat.sqrMagnitude > 1e-6f) transform.rotation = Quaternion.LookRotation(flat, Vector3.up);
    }

    private static void ComeToRest(Rigidbody body)
    {
        if (body.isKinematic) return;
        float t = RestRate * Time.deltaTime;
        body.velocity = Vector3.Lerp(body.velocity, Vector3.zero, t);
        body.angularVelocity = Vector3.Lerp(body.angularVelocity, Vector3.zero, t);
    }

    /// <summary>
    /// The ?. operator tests for null alone, so a destroyed panel is turned into null here before
    /// it is called.
    /// </summary>
    private GamePlayPanel? Panel => playPanel is { IsDestroyed: false } p ? p : null;
}
