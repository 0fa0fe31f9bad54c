/*
 * Carries a head along a rope once it grabs the trolley. The grab arrives as a LockHead message;
 * OnHeadLocked fixes the head to the hinge, gives the partner its own sideways control and starts
 * a short delay, after which startMove lets Update push the trolley along. BouthDeathLock takes
 * both heads away from the thumbs meanwhile. The camera and sound begin from whichever comes last,
 * the delay or the game start.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The zip-line trolley: a head that grabs it hangs from its hinge and rides down the rope, while the
/// player steers the dangling partner sideways.
/// </summary>
public sealed class Strop : LockObjectBase
{
    public const float StartDelay = 0.2f;
    public const float PartnerPull = 80f;
    public const float PartnerForceRate = 3f;

    public Transform? rope;
    public GameObject? obstacle;
    public float speed = 16f;
    [NonSerialized] public HingeJoint? _hingeJoint;
    public bool startMove;

    private readonly BusSubscriptions _bus = new();

    // Listens from creation, but only until first deactivated: a trolley switched off stays deaf.
    protected override void Awake()
    {
        _hingeJoint = GetComponent<HingeJoint>();
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnHeadLocked)
            .On<LockObjectBase?>(StringMgr.UnlockHead, OnHeadUnlock)
            .On(StringMgr.GameStart, OnGameStart)
            .Subscribe();
    }

    protected override void OnDisable() => _bus.Unsubscribe();

    private static bool InGame => GameControl.Current?.GameProcess == GameProcess.InGame;

    public void OnHeadLocked(LockObjectBase lockObject, TouchMove lockHead)
    {
        // Checked before LockHead, which itself writes curHead on this object.
        if (lockObject != this || curHead is not null) return;
        lockHead.LockHead(true);
        curHead = lockHead;
        // LockHead(true) has just frozen the head's position; without lifting that it could not
        // hang or travel.
        if (lockHead.rigi is not null) lockHead.rigi.constraints = RigidbodyConstraints.None;
        if (_hingeJoint is not null) _hingeJoint.connectedBody = lockHead.rigi;
        if (obstacle is { IsDestroyed: false }) obstacle.SetActive(false);
        StartCoroutine(DelayMove());
        TouchMove? partner = otherHead ?? lockHead.otherHead;
        if (partner is { IsDestroyed: false }) SteerPartner(partner);
        Messenger.Broadcast(StringMgr.BouthDeathLock);
    }

    private static void SteerPartner(TouchMove partner)
    {
        // TouchMove.StopMove skips a head in the air; otherwise the braking that follows
        // BouthDeathLock would cancel the sideways motion.
        partner.InAir = true;
        SimapleMove move = partner.gameObject.AddComponent<SimapleMove>();
        move.ForceRate = PartnerForceRate;
        move.moveWay = SimapleMoveType.MoveX;
        move.controlType = partner.selfType;
    }

    private IEnumerator DelayMove()
    {
        yield return new WaitForSeconds(StartDelay);
        startMove = true;
        if (InGame) StartRide();
    }

    private static void StartRide()
    {
        CameraControl.Instance.ChangeCamera(CameraType.CM_StropView);
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayLongClip(audio.StropArriveAudio);
    }

    protected override void Update()
    {
        if (!startMove || !InGame || rope is null) return;
        // Travels against the rope's right axis in world space: at speed 16, a 0.02 second frame
        // covers 0.32 units.
        transform.Translate(-rope.right * speed * Time.deltaTime, Space.World);
        TouchMove? partner = otherHead;
        // UnlockHead clears otherHead, so this pull ends with the grip.
        if (partner is { IsDestroyed: false, rigi: not null }) partner.rigi.AddForce(Vector3.down * PartnerPull, ForceMode.Force);
    }

    public void OnHeadUnlock(LockObjectBase? lockObject)
    {
        if (lockObject != this) return;
        if (_hingeJoint is not null) _hingeJoint.connectedBody = null;
        curHead = null;
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PauseClip(audio.StropArriveAudio);
    }

    public void OnGameStart()
    {
        // True when startMove was authored on or the delay ran out before play began.
        if (startMove) StartRide();
    }
}
