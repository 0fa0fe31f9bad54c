/*
 * Two independent jobs share this component. A LockHead message for its own lockBase stores the
 * head in curHead and, in play, starts the Throwing coroutine; a grip made earlier is picked up by
 * OnGameStart. The coroutine then launches a ball from the partner head after each wait.
 * Separately, OnTriggerEnter removes pool balls that reach the machine, with EatBreakTimer spacing
 * out the catch sound.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// An ice-cream machine: while one head grips it, the other head keeps throwing out ice-cream balls. Its
/// trigger volume also swallows small balls.
/// </summary>
public sealed class SpawnIceCream : MonoBehaviour
{
    public const float ThrowSeconds = 1f;
    public const float BallLifeSeconds = 5f;
    public const float CatchSoundSeconds = 0.2f;

    public ParticleSystem? vfx;
    public GameObject? IceCreamBall;
    public float Force = 10f;
    [NonSerialized] public TouchMove? curHead;
    [NonSerialized] public LockObjectBase? lockBase;
    [NonSerialized] public MyTimer EatBreakTimer = new(CatchSoundSeconds);

    private readonly BusSubscriptions _bus = new();
    private bool _throwing;

    private static bool InPlay => GameControl.Current?.GameProcess == GameProcess.InGame;

    protected override void Awake()
    {
        lockBase = GetComponent<LockObjectBase>();
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnHeadLocked)
            .On(StringMgr.GameStart, OnGameStart)
            .Subscribe();
    }

    protected override void OnDestroy() => _bus.Unsubscribe();

    private void OnHeadLocked(LockObjectBase lockObject, TouchMove head)
    {
        // The first head to grip this machine is kept; later grips, and those on other lock
        // objects, change nothing.
        if (curHead is not null || lockObject != lockBase) return;
        curHead = head;
        if (IceCreamBall is not null && InPlay)
        {
            StartThrowing();
            CameraControl.Instance.ChangeCamera(CameraType.CM_TopView);
        }
        if (vfx is not null && head.otherHead is TouchMove partner)
        {
            // The effect moves to the partner head, where the balls come out, and the local resets
            // below place it exactly there.
            vfx.transform.SetParent(partner.transform, false);
            vfx.transform.localPosition = Vector3.zero;
            vfx.transform.localRotation = Quaternion.identity;
            vfx.transform.TweenLocalRotate(new Vector3(-15f, 0f, 0f), 0.1f);
        }
    }

    // A grip made before play starts throws from here.
    private void OnGameStart()
    {
        if (curHead is not null && IceCreamBall is not null) StartThrowing();
    }

    private void StartThrowing()
    {
        // Without this guard a second start would run two loops and throw two balls a second.
        if (_throwing) return;
        _throwing = true;
        StartCoroutine(Throwing());
    }

    private IEnumerator Throwing()
    {
        while (curHead is not null)
        {
            GameControl.Current?.EatThenOut(curHead.selfType, 0.5f);
            // Waiting first puts the opening throw one second after the start. With a five-second
            // life, about five balls exist at a time.
            yield return new WaitForSeconds(ThrowSeconds);
            ThrowBall(curHead.otherHead);
        }
    }

    private void ThrowBall(TouchMove? from)
    {
        if (IceCreamBall is null || from is null) return;
        GameObject ball = Instantiate(IceCreamBall, from.transform.position, from.transform.rotation);
        ball.SetActive(true);
        // Equal forward and up parts launch the ball 45 degrees above the head's forward
        // direction; at Force 10 the impulse is about 14.1.
        ball.GetComponent<Rigidbody>()?.AddForce((ball.transform.forward + ball.transform.up) * Force, ForceMode.Impulse);
        Destroy(ball, BallLifeSeconds);
    }

    protected override void Update()
    {
        if (InPlay) EatBreakTimer.OnUpdate(Time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!InPlay) return;
        GameObject ball = other.gameObject;
        if (!ball.name.Contains("Sphere", StringComparison.Ordinal) || ball.transform.parent?.name != "Balls") return;
        ball.SetActive(false);
        // BallsPool counts direct children, active or not, so a ball must leave its parent to
        // lower such a count.
        ball.transform.SetParent(null);
        GameControl.Current?.EatAndStore(0.01f);
        // Only the sound is limited: ten balls within 0.2 seconds are all swallowed but play one
        // clip.
        if (!EatBreakTimer.IsFinish) return;
        EatBreakTimer.ReStart();
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.CatchClip);
    }
}
