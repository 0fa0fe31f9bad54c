/*
 * Reacts when a head announces that it touched this object, and carries out one of eight
 * behaviours picked by lockedType. A TouchMove sets its lockObject and broadcasts LockHead;
 * OnHeadLocked filters for this object and hands the head to one behaviour, which usually calls
 * back TouchMove.LockHead and then ties the head to the hinge. That order matters, because
 * LockHead(true) freezes the head and HingeJointLock takes the freeze off. curHead, shared with
 * the base class and written by the head too, marks the object as taken. Release comes back
 * through OnHeadUnlock, which acts for two of the kinds.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The configurable lock object: what happens when a head grips it is chosen by <see cref="lockedType"/>,
/// from a hinge that holds the head to a letter that the wrong pet tears up.
/// </summary>
public class SimapleLock : LockObjectBase
{
    public const string LetterName = "Letter";
    public const string BreaksName = "Breaks";
    public const float LampIntensity = 1.1f;
    public const float LampSeconds = 1f;
    public const float BreakLossSeconds = 2f;
    public const float MailSeconds = 0.2f;

    public LockedType lockedType;
    public ParticleSystem? HintVfx;
    public Sprite? HintSprite;
    public GameObject? HintTrans;
    [NonSerialized] public HingeJoint? _hingeJoint;
    [NonSerialized] public Rigidbody? rigi;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        _hingeJoint = GetComponentInChildren<HingeJoint>(includeInactive: true);
        rigi = GetComponentInChildren<Rigidbody>(includeInactive: true);
        // Handlers are only registered here; they hear messages while the component is enabled, so
        // clearing enabled in BreakPaperClass also stops further grips.
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnHeadLocked)
            .On<LockObjectBase?>(StringMgr.UnlockHead, OnHeadUnlock)
            .On(StringMgr.GameStart, OnGameStart);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    // ---------------------------------------------------------------- bus handlers

    public void OnHeadLocked(LockObjectBase lockObj, TouchMove head)
    {
        if (lockObj != this) return;
        HideHintVfx();
        switch (lockedType)
        {
            case LockedType.TableLamp: LightTheLamp(head); break;
            // With curHead already set, a second head's grip is dropped, so the first holder keeps
            // the object.
            case LockedType.SimapleFollow: if (curHead is null) SimapleFollow(head); break;
            case LockedType.DogHouse: if (head.selfType == CatOrDog.Dog) StartCoroutine(EnterDogHouse(head)); break;
            case LockedType.PaperClass: if (curHead is null) TakePaper(head); break;
            case LockedType.MailBox: if (curHead is null) OpenMailBox(head); break;
            case LockedType.IceCreamTruck: if (curHead is null) HoldForGood(head); break;
            case LockedType.RenderFollow: if (curHead is null) CarryBrush(head); break;
            case LockedType.DoubleLock: if (curHead is null) LockOneOfTwo(head); break;
        }
    }

    public void OnHeadUnlock(LockObjectBase? lockObj)
    {
        // UnlockHead broadcasts before it clears the head's lockObject, so this object still
        // recognises itself here; a null argument matches nothing.
        if (lockObj != this) return;
        if (lockedType == LockedType.DoubleLock)
        {
            HingeJointUnlock();
            curHead = null;
        }
        else if (lockedType == LockedType.MailBox)
        {
            HingeJointUnlock();
            // The letter is out: the mailbox cannot be used again.
            Destroy(this);
        }
    }

    public void OnGameStart()
    {
        if (HintTrans is { IsDestroyed: false }) Messenger.Broadcast(StringMgr.otherHintBroadcast, HintTrans, HintSprite);
    }

    // An effect authored on the lock's own object must not take the lock down with it.
    private void HideHintVfx()
    {
        if (HintVfx is not { IsDestroyed: false } vfx) return;
        if (vfx.gameObject == gameObject) vfx.Stop(clear: true);
        else vfx.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- behaviours

    private void LightTheLamp(TouchMove head)
    {
        head.LockHead(true);
        HingeJointLock(head);
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        Light? light = FindObjectOfType<Light>();
        if (light is null)
        {
            Messenger.Broadcast(StringMgr.GetWinCondition);
            return;
        }
        // The light may outlive the level; the win it reports belongs to this lamp.
        Tweens.To(() => light.intensity, v => light.intensity = v, LampIntensity, LampSeconds)
            .SetTarget(this)
            .OnComplete(() => Messenger.Broadcast(StringMgr.GetWinCondition));
    }

    private IEnumerator EnterDogHouse(TouchMove head)
    {
        // Colliders go first, so the dog can pass into the house and no head can touch it again
        // during the wait.
        foreach (Collider c in GetComponentsInChildren<Collider>()) c.enabled = false;
        yield return new WaitForEndOfFrame();
        head.deathLock = true;
        head.LockHead(true);
        HingeJointLock(head);
        Messenger.Broadcast(StringMgr.BouthDeathLock);
    }

    private void TakePaper(TouchMove head)
    {
        // Set before the branch because ScatterPieces drops the pieces above curHead; the dog's
        // path never calls LockHead, which would otherwise set it.
        curHead = head;
        if (head.selfType == CatOrDog.Dog) BreakPaperClass(head, gameObject);
        else SimapleFollow(head);
    }

    private void OpenMailBox(TouchMove head)
    {
        // Claims the box now; the coroutine locks the head only at the end of the frame, and a
        // second head could slip in before that.
        curHead = head;
        StartCoroutine(GetMail(head));
    }

    private IEnumerator GetMail(TouchMove head)
    {
        yield return new WaitForEndOfFrame();
        head.deathLock = true;
        head.LockHead(true);
        HingeJointLock(head);
        yield return new WaitForSeconds(MailSeconds);
        // TryUnlockHead refuses a death-locked head, so the flag must drop first.
        head.deathLock = false;
        Transform? letter = transform.Find(LetterName);
        // When the release goes through, OnHeadUnlock calls Destroy on this component; no yield
        // follows, so the rest still runs in this same step.
        head.TryUnlockHead();
        if (letter is null) yield break;
        letter.SetParent(head.transform, false);
        letter.localPosition = Vector3.zero;
        letter.localRotation = Quaternion.identity;
        if (head.selfType == CatOrDog.Cat) Messenger.Broadcast(StringMgr.GetWinCondition);
        else if (head.selfType == CatOrDog.Dog)
        {
            // UnlockHead has just cleared curHead, and ScatterPieces needs it to place the pieces.
            curHead = head;
            BreakPaperClass(head, letter.gameObject);
        }
    }

    private void HoldForGood(TouchMove head)
    {
        curHead = head;
        head.LockHead(true);
        head.deathLock = true;
        HingeJointLock(head);
    }

    private void CarryBrush(TouchMove head)
    {
        SimapleFollow(head);
        Painter painter = head.GetComponentInChildren<Painter>() ?? head.gameObject.AddComponent<Painter>();
        painter.paintOnEveryLayer = true;
    }

    private void LockOneOfTwo(TouchMove head)
    {
        curHead = head;
        head.LockHead(true);
        HingeJointLock(head);
        // Example: the cat grips first while the dog is free, and nothing is sent; when the dog
        // grips, the cat's IsLocked is true and steering ends for both.
        if (head.otherHead is { IsLocked: true }) Messenger.Broadcast(StringMgr.BouthDeathLock);
    }

    // ---------------------------------------------------------------- shared steps

    public void HingeJointLock(TouchMove head)
    {
        // A missing hinge or body leaves the head as LockHead(true) froze it, held in place
        // without a joint.
        if (_hingeJoint is null || head.rigi is null) return;
        head.rigi.constraints = RigidbodyConstraints.None;
        head.rigi.isKinematic = false;
        _hingeJoint.connectedBody = head.rigi;
    }

    public void HingeJointUnlock()
    {
        if (_hingeJoint is null) return;
        _hingeJoint.connectedBody = null;
        if (rigi is { IsDestroyed: false }) rigi.isKinematic = true;
    }

    public void SimapleFollow(TouchMove head)
    {
        curHead = head;
        FollowHead(head);
        // False leaves the body unfrozen, so the head can go on moving with the object on it.
        head.LockHead(false);
        // Carried things are handed over by whoever receives them, never dropped by a thumb.
        head.isOtherMoving = true;
    }

    private void FollowHead(TouchMove head)
    {
        transform.SetParent(head.transform, false);
        transform.localPosition = Vector3.zero;
        transform.localRotation = Quaternion.identity;
        if (rigi is null) return;
        // Without a body of its own the object follows its parent transform instead of being
        // simulated apart from it; clearing the field keeps HingeJointUnlock off it.
        Destroy(rigi);
        rigi = null;
    }

    public void BreakPaperClass(TouchMove head, GameObject paper)
    {
        GameControl? control = GameControl.Current;
        if (control is not null) control.FailByDog = true;
        head.AnimalShout();
        enabled = false;
        // Inactive children are not returned here, so pieces kept inactive stay visible once
        // ScatterPieces switches them on.
        foreach (Renderer r in paper.GetComponentsInChildren<Renderer>()) r.enabled = false;
        Transform? breaks = paper.transform.Find(BreaksName);
        if (breaks is not null) ScatterPieces(breaks);
        head.ShakeHead();
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        // The mailbox's lock is gone by now; the loss belongs to its object, which lives with the level.
        GameObject owner = gameObject;
        // The tweened value is not used; the tween serves as a two-second timer between the shout
        // and the failure.
        Tweens.Value(0, 2, BreakLossSeconds).SetTarget(owner).OnComplete(() =>
        {
            if (!owner.IsDestroyed) GameControl.Current?.GameFail();
        });
    }

    private void ScatterPieces(Transform breaks)
    {
        Vector3 above = (curHead is { IsDestroyed: false } h ? h.transform.position : breaks.position) + Vector3.up;
        // Pieces fall on their own, not with whatever held the paper.
        breaks.SetParent(null, true);
        breaks.position = above;
        breaks.gameObject.SetActive(true);
        foreach (Transform piece in breaks)
        {
            // A mesh collider must be convex to work with the moving body added next.
            piece.gameObject.AddComponent<MeshCollider>().convex = true;
            piece.gameObject.AddComponent<Rigidbody>();
        }
    }
}
