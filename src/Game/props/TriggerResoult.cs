/*
 * Turns a contact with this volume into the outcome set in triggerResult. OnTriggerEnter drops
 * contacts outside InGame, after the volume has fired, or from things already counted, then passes
 * the collider to the handler for that outcome. A handler that does not recognise the collider
 * leaves the volume armed. haveTrigger is the latch, which the LevelInit message clears; objects
 * remembers what the counting outcomes have taken.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A level trigger volume with an authored outcome: a win when the right thing arrives, a loss when
/// a head strays in, or the boy's food. It fires once per level set-up, except the counting outcomes.
/// </summary>
public sealed class TriggerResoult : MonoBehaviour
{
    public const string CandyName = "candy";
    public const string WinThingTag = "WinThing";
    public const string WalkBool = "Walk";
    public const float BoyWalkSeconds = 1f;

    public TriggerResult triggerResult;
    public List<ParticleSystem> VFXs = new();
    public Transform? TargetPoint;
    [NonSerialized] public bool haveTrigger;
    [NonSerialized] public List<GameObject> objects = new();

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        if (triggerResult != TriggerResult.HumanFood && GetComponent<Renderer>() is Renderer own) own.enabled = false;
        _bus.On<int>(StringMgr.LevelInit, OnLevelInit);
        // Subscribed here and dropped in OnDestroy, not on enable and disable: LevelInit must
        // still reach a volume that BarrowWin or HumanFood has switched off, so that OnLevelInit
        // can switch it on again.
        _bus.Subscribe();
    }

    protected override void OnDestroy() => _bus.Unsubscribe();

    public void OnLevelInit(int levelIndex)
    {
        haveTrigger = false;
        gameObject.SetActive(true);
    }

    private static bool InGame => GameControl.Current?.GameProcess == GameProcess.InGame;

    protected override void OnTriggerEnter(Collider other)
    {
        // The objects test works per GameObject, so a counted thing that rolls out and back in, or
        // has two colliders, is not counted twice.
        if (!InGame || haveTrigger || objects.Contains(other.gameObject)) return;
        switch (triggerResult)
        {
            case TriggerResult.TriggerWin: TriggerWin(other); break;
            case TriggerResult.DelayWin: if (IsHead(other)) WinWithEffects(); break;
            // Lower-casing makes the match ignore case: "Candy_01" becomes "candy_01", which
            // contains "candy".
            case TriggerResult.TriggerCandyWin: if (other.name.ToLowerInvariant().Contains(CandyName)) CountOnce(other.gameObject); break;
            case TriggerResult.TriggerBarrowWin: BarrowWin(other); break;
            case TriggerResult.TriggerShipWin: ShipWin(other); break;
            case TriggerResult.TriggerFootballWin: FootballWin(other); break;
            case TriggerResult.TriggerBoyWin: BoyWin(other); break;
            case TriggerResult.TriggerWinThingWin: if (other.CompareTag(WinThingTag)) CountOnce(other.gameObject); break;
            // Unlike IsHead, this looks up through the parents, so a collider on a child of the
            // head also loses the level.
            case TriggerResult.TriggerFail: if (other.GetComponentInParent<TouchMove>() is not null) GameControl.Current?.GameFail(); break;
            case TriggerResult.HumanFood: HumanFood(other); break;
        }
    }

    private static bool IsHead(Collider other) => other.GetComponent<TouchMove>() is not null;

    private static void ReportWin() => Messenger.Broadcast(StringMgr.GetWinCondition);

    private void WinWithEffects()
    {
        haveTrigger = true;
        foreach (ParticleSystem vfx in VFXs)
        {
            if (IsAlive(vfx)) vfx.Play();
        }
        ReportWin();
    }

    /// <summary>
    /// Leaves haveTrigger unset on purpose of counting: three different candies send three win
    /// conditions, one each.
    /// </summary>
    private void CountOnce(GameObject thing)
    {
        objects.Add(thing);
        ReportWin();
    }

    // ---------------------------------------------------------------- TriggerWin

    private void TriggerWin(Collider other)
    {
        // The order decides whose rules apply. A head hanging under a balloon or trolley is
        // treated as that carrier, and if the carrier's handler turns it down, the plain head test
        // is not tried.
        if (LaterProp.InAncestors(other, LaterProp.Balloon) is Component balloon) BalloonArrives(balloon);
        else if (LaterProp.InAncestors(other, LaterProp.BalloonSimapleUp) is Component rising) RisingBalloonArrives(rising);
        else if (other.GetComponentInParent<Strop>() is Strop trolley) TrolleyArrives(trolley);
        else if (IsHead(other)) WinWithEffects();
    }

    // Only a flying balloon is steered; one still on the ground has not arrived anywhere.
    private void BalloonArrives(Component balloon)
    {
        if (balloon.GetComponent<SimapleMove>() is not { enabled: true }) return;
        LaterProp.Call(balloon, "OnArrivedPoint");
        haveTrigger = true;
        ReportWin();
    }

    private void RisingBalloonArrives(Component rising)
    {
        // Kinematic, so that physics stops carrying it past the goal.
        if (rising.GetComponent<Rigidbody>() is Rigidbody body) body.isKinematic = true;
        haveTrigger = true;
        ReportWin();
    }

    // An empty trolley has carried nobody to the landing.
    private void TrolleyArrives(Strop trolley)
    {
        TouchMove? rider = trolley.curHead;
        // Returning before the latch is set keeps the volume armed, so the trolley can still win
        // later with a rider.
        if (rider is null || rider.IsDestroyed) return;
        // The trolley's own record of the second head comes first; the rider's partner is used
        // when that is null.
        TouchMove? partner = trolley.otherHead ?? rider.otherHead;
        if (partner?.GetComponent<SimapleMove>() is SimapleMove steer) steer.enabled = false;
        rider.TryUnlockHead();
        trolley.enabled = false;
        haveTrigger = true;
        ReportWin();
        AudioPlayControl.Instance.PauseAllClip();
    }

    // ---------------------------------------------------------------- props of other kinds

    private void BarrowWin(Collider other)
    {
        if (other.GetComponentInParent<BarrowControl>() is not BarrowControl barrow) return;
        barrow.MoveScarecrows(transform);
        ReportWin();
        haveTrigger = true;
        gameObject.SetActive(false);
    }

    private void ShipWin(Collider other)
    {
        // This handler sends no GetWinCondition: the ship is held still, then BouthDeathLock and
        // ShipArrive go out in that order.
        if (LaterProp.InAncestors(other, LaterProp.Ship) is not Component ship) return;
        haveTrigger = true;
        if (ship.GetComponent<Rigidbody>() is Rigidbody body) body.isKinematic = true;
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        Messenger.Broadcast(StringMgr.ShipArrive);
    }

    private void FootballWin(Collider other)
    {
        // Either kind of ball will do; it gives up only when both lookups fail.
        if (LaterProp.InAncestors(other, LaterProp.Ball) is null && LaterProp.InAncestors(other, LaterProp.SlingShotBall) is null) return;
        WinWithEffects();
    }

    // ---------------------------------------------------------------- the boy

    private void BoyWin(Collider other)
    {
        if (other.GetComponentInParent<BoyAction>() is not BoyAction boy) return;
        // Latched before the walk, because the win follows a second later and another contact in
        // between would start a second walk.
        haveTrigger = true;
        Animator? animator = boy.anim;
        if (TargetPoint is null)
        {
            animator?.SetBool(WalkBool, false);
            ReportWin();
            return;
        }
        animator?.SetBool(WalkBool, true);
        // With his collider off and his body kinematic, neither contacts nor physics can disturb
        // the tween that moves him.
        if (boy.GetComponent<Collider>() is Collider body) body.enabled = false;
        if (boy.rigi is Rigidbody rigi) rigi.isKinematic = true;
        WalkTo(boy.transform, TargetPoint, animator);
    }

    private static void WalkTo(Transform boy, Transform target, Animator? animator)
    {
        FaceFlat(boy, target.position);
        boy.TweenMove(target.position, BoyWalkSeconds).SetTarget(boy).OnComplete(() =>
        {
            // This runs when the walk ends, and either object may have been destroyed by then.
            if (boy.IsDestroyed || target.IsDestroyed) return;
            boy.rotation = target.rotation;
            animator?.SetBool(WalkBool, false);
            // The level may have been decided during the walk; a win is not reported once the
            // process is OutGame.
            if (GameControl.Current?.GameProcess != GameProcess.OutGame) ReportWin();
        });
    }

    private static void FaceFlat(Transform who, Vector3 towards)
    {
        // Dropping the height keeps him upright: an offset of (3, 2, 4) becomes (3, 0, 4). A point
        // straight above or below leaves nothing to face, so his rotation stays.
        Vector3 flat = Vector3.ProjectOnPlane(towards - who.position, Vector3.up);
        if (flat.sqrMagnitude > 1e-6f) who.rotation = Quaternion.LookRotation(flat, Vector3.up);
    }

    private void HumanFood(Collider other)
    {
        if (other.GetComponentInParent<BoyAction>() is BoyAction boy)
        {
            haveTrigger = true;
            enabled = false;
            FaceFlat(boy.transform, transform.position);
            Messenger.Broadcast(StringMgr.BouthDeathLock);
            // The win message comes from the boy: GetWinHappy goes through StartResult, which
            // waits for his animation first.
            boy.GetWinHappy();
        }
        else if (other.GetComponentInParent<TouchMove>() is not null)
        {
            AudioPlayControl audio = AudioPlayControl.Instance;
            audio.PlayClip(audio.CatchClip);
            gameObject.SetActive(false);
            // A head got to the food first, so the loss also runs through the boy, who cries
            // before GameFail is called.
            FindObjectOfType<BoyAction>()?.SadAndGameFail();
        }
    }
}
