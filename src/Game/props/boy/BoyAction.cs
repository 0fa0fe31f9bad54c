/*
 * Runs a boy's level scenario, with CurState deciding which branch of each method applies. Awake
 * finds his animator and body and registers the message handlers, which OnEnable and OnDisable
 * connect and disconnect. Start poses him and hides his props, OnGameStart shows the hints, and
 * Update then advances timers, movement and loss checks while the game is in progress. The wait
 * for the dog and the drowning countdown share the MyTimer fields with these methods, so
 * restarting a timer changes when its outcome arrives.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The boy who needs the pets' help. The level picks his scenario with <see cref="CurState"/>; progress
/// within it lives in a few flags and timers that only move forward, and every scenario ends in one
/// win condition or one loss.
/// </summary>
public sealed partial class BoyAction : MonoBehaviour
{
    public const float WakeUpSeconds = 3f;
    public const float ShoutSeconds = 0.5f;
    public const float DrownSeconds = 10f;
    public const float HintSeconds = 5f;
    public const float BobSeconds = 1f;
    public const float PushedWalkSpeed = 0.5f;
    public const float TurnRate = 30f;
    public const float EatCoinForceRate = 1.5f;

    public BoyState CurState;
    public List<GameObject> OtherThings = new();
    /// <summary>
    /// Found in Start as the first head whose selfType is Dog; it stays null in a level without
    /// one, so it is tested before use.
    /// </summary>
    [NonSerialized] public TouchMove? DogHead;
    public Sprite? HintSprite;
    public Sprite? WantSprite;
    public Transform? HintPoint;
    public Sprite? TempHintSprite;
    public GameObject? SwimRing;
    [NonSerialized] public float InitPositionY;
    public GameObject? Upper;
    public GameObject? Down;
    public Transform? tempTarget;
    public Transform? theTarget;
    public float speed = 8f;
    public List<GameObject> IceCreamBalls = new();
    public GameObject? BallPrefab;
    public float ForceRate = 1f;
    public GameObject? Gauze;

    /// <summary>How far he goes under while he waits for help; a level with a shallow pool bobs him less.</summary>
    public float BobDepth = 3f;
    [NonSerialized] public int CoinCount;
    [NonSerialized] public Animator? anim;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public bool startWalk;
    [NonSerialized] public MyTimer WakeUpTimer = new(WakeUpSeconds);
    [NonSerialized] public MyTimer shoutTimer = new(ShoutSeconds);
    [NonSerialized] public MyTimer DrownTimer = new(DrownSeconds);
    /// <summary>
    /// Gates WakeUpTimer: the bark timer runs regardless, but wake-up time accumulates only while
    /// this is true.
    /// </summary>
    [NonSerialized] public bool ShoutUp;
    [NonSerialized] public List<TouchMove> heads = new();
    [NonSerialized] public bool weakUp;
    [NonSerialized] public bool BadGuyAway;
    [NonSerialized] public bool StartSlide;
    [NonSerialized] public bool stopMove;

    private readonly BusSubscriptions _bus = new();
    private int _hintTicks;

    /// <summary>Where his floating icon sits: his hint node, or himself.</summary>
    public GameObject HintAnchor => HintPoint is { IsDestroyed: false } p ? p.gameObject : gameObject;

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        // The body may sit on a child, even an inactive one, so the children are searched when his
        // own object has none.
        rigi = GetComponent<Rigidbody>() ?? GetComponentInChildren<Rigidbody>(includeInactive: true);
        _bus.On(StringMgr.GameStart, OnGameStart)
            .On(StringMgr.BouthDeathLock, OnBouthLocked)
            .On(StringMgr.ShowTheResult, ShowTheResult);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    // ---------------------------------------------------------------- first frame

    protected override void Start()
    {
        // The heads are looked up here rather than in Awake, and one scan is kept for the barking
        // done in Update.
        DogHead = FindObjectsOfType<TouchMove>().FirstOrDefault(h => h.selfType == CatOrDog.Dog);
        switch (CurState)
        {
            case BoyState.WaitForSock: SetTrigger("Sit"); HideAll(OtherThings); break;
            case BoyState.WaitForFood: HideAll(OtherThings); break;
            case BoyState.WaitForHelp: StartBobbing(); break;
            case BoyState.EatCoin: StartSteeredByPlayer(); break;
            case BoyState.WaitForIceCream: SetTrigger("WaitForIce"); HideAll(IceCreamBalls); break;
            case BoyState.PlayWhitShot: StartCoroutine(HitBall()); break;
            case BoyState.BullyState: SetTrigger("Scared"); break;
            case BoyState.BeHurt: SetTrigger("BeHurt"); Gauze?.SetActive(false); break;
        }
    }

    private static void HideAll(List<GameObject> things)
    {
        // Empty or destroyed entries are skipped, so a list with gaps still hides the rest.
        foreach (GameObject thing in things)
            if (thing is { IsDestroyed: false }) thing.SetActive(false);
    }

    private void StartBobbing()
    {
        SwimRing?.SetActive(false);
        // The height must be read before the tween starts, because it is the top of the bob.
        InitPositionY = transform.position.y;
        // The endless yoyo goes down in BobSeconds and back up in the same time: from y = 2 with
        // BobDepth 3 he sinks to -1 in one second and is at 2 again after two.
        transform.TweenMoveY(InitPositionY - BobDepth, BobSeconds).SetLoops(-1, LoopType.Yoyo).SetTarget(transform);
    }

    // ---------------------------------------------------------------- play start

    public void OnGameStart()
    {
        switch (CurState)
        {
            case BoyState.Sleeping: Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Dog, HintSprite); break;
            case BoyState.WaitForHelp:
                // The countdown starts afresh with play, so he has the full DrownSeconds from this
                // moment.
                DrownTimer.ReStart();
                // The two heads are given different hints here: the cat gets HintSprite and the
                // dog TempHintSprite.
                Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Cat, HintSprite);
                Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Dog, TempHintSprite);
                break;
            case BoyState.playInBallsPool: Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Default, HintSprite); break;
            case BoyState.moveFoward: SetBool("Walk", true); break;
        }
        Messenger.Broadcast(StringMgr.otherHintBroadcast, HintAnchor, WantSprite);
        _hintTicks = 0;
        // The tween serves as a delay: counting from 0 to 95 takes HintSeconds, and its completion
        // hides the hints.
        Tweens.To(() => _hintTicks, v => _hintTicks = v, 95, HintSeconds).SetTarget(this).OnComplete(HideHints);
    }

    private void HideHints()
    {
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Default);
        // The icon is withdrawn with the same anchor expression that OnGameStart used to show it.
        Messenger.Broadcast(StringMgr.otherHideHint, HintAnchor);
    }

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        // With no current GameControl the left side is null, which differs from InGame, so the
        // frame is skipped then too.
        if (GameControl.Current?.GameProcess != GameProcess.InGame) return;
        float dt = Time.deltaTime;
        if (IsWaitingForTheDog) WaitForTheDog(dt);
        if (CurState == BoyState.EatCoin) CheckCoins();
        // Drowning returns true only in the frame the countdown ends, and the rest of that frame
        // is dropped.
        if (CurState == BoyState.WaitForHelp && Drowning(dt)) return;
        if (CurState is BoyState.GotoSchool or BoyState.FindSomeThing) MoveByPetDuo(dt);
        if (CurState == BoyState.PlayOnSlide) SlideStep(dt);
        // Movement scales with frame time: speed 8 and a 0.02 s frame give a step of 0.16 units.
        if (CurState == BoyState.moveFoward && !stopMove) transform.position += transform.forward * (speed * dt);
    }

    /// <summary>
    /// Waiting ends when weakUp is set for the sleeper or BadGuyAway for the bullied boy; until
    /// then both timers below are served.
    /// </summary>
    private bool IsWaitingForTheDog => (CurState == BoyState.Sleeping && !weakUp) || (CurState == BoyState.BullyState && !BadGuyAway);

    // The dog barks wherever it is; only its time beside him counts, and that time adds up.
    private void WaitForTheDog(float dt)
    {
        shoutTimer.OnUpdate(dt);
        if (shoutTimer.IsFinish)
        {
            // Restarting makes the bark repeat every ShoutSeconds, even if no dog head exists to
            // make the sound.
            shoutTimer.ReStart();
            if (DogHead is { IsDestroyed: false }) DogHead.AnimalShout();
        }
        // Leaving early pauses WakeUpTimer without clearing it: 1 s beside him, a gap and 2 s more
        // complete the 3 s.
        if (!ShoutUp) return;
        WakeUpTimer.OnUpdate(dt);
        if (!WakeUpTimer.IsFinish) return;
        if (CurState == BoyState.Sleeping) OnGetUp();
        else ShoutBadGuyAway();
    }

    private bool Drowning(float dt)
    {
        DrownTimer.OnUpdate(dt);
        if (!DrownTimer.IsFinish) return false;
        // Restarted before the loss is handled, so a following frame does not find the same
        // countdown finished.
        DrownTimer.ReStart();
        DrownInPool();
        Messenger.Broadcast(StringMgr.otherHideHint, HintAnchor);
        return true;
    }

    /// <summary>The pets push his body; he walks while it moves and turns to face where he goes.</summary>
    private void MoveByPetDuo(float dt)
    {
        if (rigi is null) return;
        if (rigi.velocity.magnitude > PushedWalkSpeed) SetBool("Walk", true);
        else
        {
            // Slow drift is cancelled so he stands still below the threshold; a kinematic body is
            // left out because its motion is not driven by velocity.
            if (!rigi.isKinematic) rigi.velocity = Vector3.zero;
            SetBool("Walk", false);
        }
        // Dropping the vertical part keeps him upright when he is pushed up or down a slope.
        Vector3 flat = Vector3.ProjectOnPlane(rigi.velocity, Vector3.up);
        // A zero heading has no rotation to look along, so he keeps his last facing. Otherwise the
        // blend is TurnRate * dt: a 0.02 s frame closes 0.6 of the remaining turn.
        if (flat != Vector3.zero)
            transform.rotation = Quaternion.Lerp(transform.rotation, Quaternion.LookRotation(flat, Vector3.up), TurnRate * dt);
    }

    // ---------------------------------------------------------------- animator

    private void SetTrigger(string name) => anim?.SetTrigger(name);

    /// <summary>
    /// Without an animator the call does nothing, so the scenario logic still runs.
    /// </summary>
    private void SetBool(string name, bool value) => anim?.SetBool(name, value);
}
