/*
 * Runs a snowball thrower: animation calls show the held ball and launch copies of it, while a
 * collision with a tagged object knocks him down. The held ball is both the visible prop and the
 * template for each throw. The first such hit sets a flag, disables his collider, triggers the
 * fall and starts a coroutine that reports the win after the fall.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A character who throws snowballs; hit by something tagged "WinThing", he falls over and that is one win.</summary>
public sealed class PlayWithSnow : MonoBehaviour
{
    public const string WinThingTag = "WinThing";
    public const string BeHitTrigger = "BeHit";
    public const float ThrownLifetime = 5f;
    public const float LongestFall = 2f;

    public GameObject? SnowBall;
    public float Force = 10f;
    [NonSerialized] public Animator? anim;
    [NonSerialized] public bool beHit;

    protected override void Awake()
    {
        SnowBall?.SetActive(false);
        anim = GetComponentInChildren<Animator>();
    }

    /// <summary>Shows the ball in the hand (the throw animation calls it).</summary>
    public void GetTheSnowBall() => SnowBall?.SetActive(true);

    /// <summary>Lets the held ball fly forward (the throw animation calls it).</summary>
    public void ThrowTheSnowBall()
    {
        if (SnowBall is null) return;
        SnowBall.SetActive(false);
        Transform held = SnowBall.transform;
        GameObject thrown = Instantiate(SnowBall, held.position, held.rotation);
        thrown.SetActive(true);
        thrown.transform.localScale = Vector3.one;
        if (thrown.GetComponent<Rigidbody>() is { } body)
        {
            // A kinematic body ignores forces, so this must come before the push. As an impulse, a
            // force of 10 gives a mass of 1 a speed of 10.
            body.isKinematic = false;
            body.AddForce(transform.forward * Force, ForceMode.Impulse);
        }
        Destroy(thrown, ThrownLifetime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (beHit || !collision.gameObject.CompareTag(WinThingTag)) return;
        beHit = true;
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.SnowballHitClip);
        if (GetComponent<Collider>() is { } own) own.enabled = false;
        anim?.SetTrigger(BeHitTrigger);
        StartCoroutine(FallThenWin());
    }

    private IEnumerator FallThenWin()
    {
        // The trigger does not change the state at once; waiting lets the animator begin the
        // transition, so that the next state is the fall.
        yield return new WaitForEndOfFrame();
        float fall = anim is null ? 0f : anim.GetNextAnimatorStateInfo(0).length;
        // The wait is capped: a 1.2 second fall is waited out in full, a 5 second one only for 2.
        yield return new WaitForSeconds(MathF.Min(fall, LongestFall));
        if (LevelPlay.InPlay) Messenger.Broadcast(StringMgr.GetWinCondition);
    }
}
