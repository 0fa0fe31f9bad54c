/*
 * Moves a mouse round the descendants of PointsTrans by alternating two phases, with idleState
 * telling Update which one to run. Awake builds the path and timers and places the mouse on the
 * first point; Start switches the object off when no bonus is on offer. Each arrival starts a
 * pause, and the end of the pause picks the next point and direction. The patrol runs whatever the
 * play state, while the escape countdown and the catch need the game to be in progress.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A mouse running round a loop of points, pausing at each; a head that catches it in play wins a gift,
/// and after <see cref="HoldTime"/> seconds of play it escapes. It never carries a win condition.
/// </summary>
public sealed class MouseAction : MonoBehaviour
{
    public const string HaveGotMouseKey = "HaveGotMouse";
    /// <summary>
    /// Multiplied by MouseSpd to give the arrival radius: 0.3 units at speed 10. Tying it to speed
    /// keeps a step shorter than the circle's width for frames under 0.06 s.
    /// </summary>
    private const float ArrivedFraction = 0.03f;

    public Transform? PointsTrans;
    public Transform? Mouse;
    public float MouseSpd = 10f;
    public float MouseIdleTime = 1f;
    /// <summary>
    /// Zero or less creates no HoldTimer, so the mouse does not escape by time.
    /// </summary>
    public float HoldTime = -1f;
    [NonSerialized] public Animator? anim;
    [NonSerialized] public MyTimer IdleTimer = new(1f);
    [NonSerialized] public MyTimer? HoldTimer;
    [NonSerialized] public List<Transform> points = new();
    [NonSerialized] public bool idleState;
    /// <summary>
    /// Starts at zero, so the first Run finds the mouse at points[0], stops it and begins a pause
    /// before the first real leg.
    /// </summary>
    [NonSerialized] public Vector3 dir;
    [NonSerialized] public int pointIndex;

    private bool _escaping;

    /// <summary>The point being run to; given the number of points it wraps to the first.</summary>
    public int PointIndex
    {
        get => pointIndex;
        // Only the exact count wraps, which suits stepping by one: with four points, 3 + 1 becomes
        // 0.
        set => pointIndex = value == points.Count ? 0 : value;
    }

    public static bool HaveGotMouse => Prefs.GetInt(HaveGotMouseKey, 0) == 1;

    protected override void Awake()
    {
        points = PathPoints();
        IdleTimer = new MyTimer(MouseIdleTime);
        if (HoldTime > 0f) HoldTimer = new MyTimer(HoldTime);
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        PlaceAtTheStart();
    }

    private List<Transform> PathPoints()
    {
        var list = new List<Transform>();
        if (PointsTrans is not null) AddDescendants(PointsTrans, list);
        return list;
    }

    private static void AddDescendants(Transform parent, List<Transform> into)
    {
        foreach (Transform child in parent)
        {
            // A point is added before its own children, so the route follows the hierarchy depth
            // first and nested points count too.
            into.Add(child);
            AddDescendants(child, into);
        }
    }

    private void PlaceAtTheStart()
    {
        if (Mouse is null || points.Count == 0) return;
        Mouse.position = points[0].position;
        // Looking at its own position would give no direction, so coincident points leave the
        // rotation alone.
        if (points.Count > 1 && points[1].position != points[0].position) Mouse.LookAt(points[1].position);
    }

    protected override void Start()
    {
        // The mouse appears only on a first play with a bonus available; otherwise it is off
        // before its sound starts.
        if (GameSetting.IsReplay || !GameServices.Sdk.HaveBonus)
        {
            gameObject.SetActive(false);
            return;
        }
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayLongClip(audio.MouseClip);
    }

    protected override void OnDisable()
    {
        // Catch, escape and the early switch-off all end in deactivation, so the sound is paused
        // here for each of them.
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PauseClip(audio.MouseClip);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (idleState) Pause(dt);
        else Run(dt);
        // The pattern fails for a missing timer and for a finished one, so the countdown stops
        // being served once it has run out.
        if (PlayState.InGame && HoldTimer is { IsFinish: false } hold) CountDownToEscape(hold, dt);
    }

    private void Pause(float dt)
    {
        IdleTimer.OnUpdate(dt);
        if (IdleTimer.IsFinish) StartRun();
    }

    private void Run(float dt)
    {
        if (Mouse is null || points.Count == 0) return;
        Mouse.position += dir * (MouseSpd * dt);
        if (Vector3.Distance(Mouse.position, points[pointIndex].position) < MouseSpd * ArrivedFraction) StopRun();
    }

    private void StartRun()
    {
        idleState = false;
        anim?.SetBool("Walk", true);
        // The index advances before the direction is computed, so dir points at the new target.
        // With a single point it wraps to itself and dir becomes zero.
        PointIndex = pointIndex + 1;
        if (Mouse is null) return;
        Vector3 to = points[pointIndex].position - Mouse.position;
        dir = to == Vector3.zero ? Vector3.zero : to.normalized;
        if (dir != Vector3.zero) Mouse.rotation = Quaternion.LookRotation(dir, Vector3.up);
    }

    private void StopRun()
    {
        idleState = true;
        anim?.SetBool("Walk", false);
        IdleTimer.ReStart();
    }

    private void CountDownToEscape(MyTimer hold, float dt)
    {
        hold.OnUpdate(dt);
        if (hold.IsFinish && !_escaping) StartCoroutine(Escape());
    }

    private IEnumerator Escape()
    {
        // Set before the first yield, so the mouse can no longer be caught while its escape plays.
        _escaping = true;
        anim?.SetTrigger("Escape");
        yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(anim?.GetNextAnimatorClipInfoCount(0) ?? 0);
        gameObject.SetActive(false);
    }

    // A catch after the level has ended would lose its gift, so only a head in play catches it.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayState.InGame || _escaping || other.GetComponentInParent<TouchMove>() is null) return;
        // The gift is judged before the panel opens and before the object is switched off.
        ChooseTheGift();
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.CatchClip);
        GameServices.Panels.PushPanel(UIPanelType.GetGiftPanel);
        gameObject.SetActive(false);
    }

    private static void ChooseTheGift()
    {
        GameControl? control = GameControl.Current;
        // HaveGotMouse is read before the key is written below, so the first catch passes false
        // and later ones true.
        control?.JudgeGiftType(HaveGotMouse);
        if (HaveGotMouse) return;
        if (control is not null) control.FirstGotGift = true;
        Prefs.SetInt(HaveGotMouseKey, 1);
    }
}
