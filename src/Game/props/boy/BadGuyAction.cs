/*
 * Starts the animation that fits curState and reacts to the first BoyAction to enter his trigger.
 * If that boy is in FindSomeThing, he is halted and turned to face the bully, and the HitTheBoy
 * coroutine later calls his BeHit, which leads to the loss. GoAway is separate: BoyAction calls it
 * when the bully is shouted away.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The bully: hits a boy who is pushed into him, plays with snow, or walks off when the dog shouts him away.</summary>
public sealed class BadGuyAction : MonoBehaviour
{
    public const float GoAwayDistance = 20f;
    public const float GoAwaySeconds = 2f;

    public BoyState curState;
    [NonSerialized] public Animator? anim;
    [NonSerialized] public BoyAction? theBoy;

    protected override void Awake() => anim = GetComponentInChildren<Animator>(includeInactive: true);

    protected override void Start()
    {
        if (curState == BoyState.BullyState) anim?.SetTrigger("Bully");
        else if (curState == BoyState.PlayWithSnow) anim?.SetTrigger("PlayWithSnow");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // theBoy doubles as the latch. A collider without a BoyAction leaves it null, so heads and
        // props do not use up the encounter.
        if (theBoy is not null || curState == BoyState.PlayWithSnow) return;
        theBoy = other.GetComponent<BoyAction>();
        if (theBoy is null || theBoy.CurState != BoyState.FindSomeThing) return;
        // Stops the push that brought him here from sliding him on during the hit.
        if (other.GetComponentInParent<Rigidbody>() is Rigidbody body) body.isKinematic = true;
        FaceEachOther(theBoy.transform);
        anim?.SetTrigger("Hit");
        StartCoroutine(HitTheBoy());
        Messenger.Broadcast(StringMgr.BouthDeathLock);
    }

    private void FaceEachOther(Transform boy)
    {
        Vector3 toBoy = Vector3.ProjectOnPlane(boy.position - transform.position, Vector3.up);
        // With one straight above the other there is no direction to look in, so both keep their
        // rotation.
        if (toBoy == Vector3.zero) return;
        transform.rotation = Quaternion.LookRotation(toBoy, Vector3.up);
        boy.rotation = Quaternion.LookRotation(-toBoy, Vector3.up);
    }

    public IEnumerator HitTheBoy()
    {
        yield return new WaitForEndOfFrame();
        int clips = anim?.GetNextAnimatorClipInfoCount(0) ?? 0;
        if (clips > 0) yield return new WaitForSeconds(clips);
        // The boy may have been destroyed during the waits above.
        if (theBoy is { IsDestroyed: false } boy) boy.BeHit();
    }

    public void GoAway()
    {
        anim?.SetBool("Walk", true);
        transform.rotation = Quaternion.identity;
        // Identity rotation faces world +Z, the direction of the walk. He covers 20 units in 2 s,
        // or 10 units a second, wherever he started.
        transform.TweenMove(transform.position + Vector3.forward * GoAwayDistance, GoAwaySeconds).SetTarget(transform);
    }
}
