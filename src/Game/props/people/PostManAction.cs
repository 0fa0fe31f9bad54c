/*
 * The dog's first grip, recorded in stopShout, splits this behaviour into two phases. Before it,
 * Update restarts ShoutTimer whenever it finishes and makes the dog shout. OnHeadLocked then ends
 * the shouting and sets walkState, and Update moves him along his forward direction until he is
 * near OutLetter. There the PostTheLetter coroutine hides the letter in his hand, shows the posted
 * one and reports the win condition.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A postman frightened by the barking dog: once the dog's head grips something he dares to walk to
/// the letter box and post his letter, which is the level's win condition.
/// </summary>
public sealed class PostManAction : MonoBehaviour
{
    public const float ShoutSeconds = 0.5f;
    public const float PostingDistance = 5f;

    public GameObject? HandleLetter;
    public GameObject? OutLetter;
    public Sprite? HintSprite;
    public Transform? HintPoint;
    public float speed = 5f;
    [NonSerialized] public Animator? anim;
    [NonSerialized] public TouchMove? Dog;
    [NonSerialized] public MyTimer ShoutTimer = new(ShoutSeconds);
    [NonSerialized] public bool stopShout;
    [NonSerialized] public bool walkState;

    private readonly BusSubscriptions _bus = new();
    private bool _posted;

    public GameObject HintAnchor => HintPoint is { IsDestroyed: false } p ? p.gameObject : gameObject;

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        OutLetter?.SetActive(false);
        anim?.SetBool("FearState", true);
        Dog = FindDog();
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnHeadLocked);
    }

    private static TouchMove? FindDog() => FindObjectsOfType<TouchMove>().FirstOrDefault(h => h.selfType == CatOrDog.Dog);

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    protected override void Start()
    {
        // Looks again when Awake found no dog, because OnHeadLocked compares the gripping head
        // with this field and the shouting needs it too.
        Dog ??= FindDog();
        Messenger.Broadcast(StringMgr.otherHintBroadcast, HintAnchor, HintSprite);
    }

    // Only the dog's first grip sends him on his way; a later one must not turn him round again.
    public void OnHeadLocked(LockObjectBase lockObj, TouchMove head)
    {
        // The message arrives for every lock object and head, so grips by the other pet are
        // dropped here. A grip before play is accepted, but the walk then waits for Update to pass
        // its InGame check.
        if (head != Dog || stopShout) return;
        anim?.SetBool("FearState", false);
        anim?.SetTrigger("Walk");
        stopShout = true;
        walkState = true;
        CameraControl.Instance.ChangeCamera(CameraType.CM_LookForward);
        FaceTheLetterBox();
        Messenger.Broadcast(StringMgr.otherHideHint, HintAnchor);
    }

    private void FaceTheLetterBox()
    {
        if (OutLetter is not { IsDestroyed: false } letter) return;
        Vector3 box = letter.transform.position;
        // Aiming at the box's x and z but his own y keeps his forward direction level, so the walk
        // neither climbs nor sinks.
        transform.LookAt(new Vector3(box.x, transform.position.y, box.z));
    }

    protected override void Update()
    {
        if (!PlayState.InGame) return;
        if (walkState) WalkToTheLetterBox();
        ShoutTimer.OnUpdate(Time.deltaTime);
        if (!ShoutTimer.IsFinish || stopShout) return;
        ShoutTimer.ReStart();
        if (Dog is { IsDestroyed: false }) Dog.AnimalShout();
    }

    private void WalkToTheLetterBox()
    {
        transform.position += transform.forward * (speed * Time.deltaTime);
        if (OutLetter is not { IsDestroyed: false } letter) return;
        if (Vector3.Distance(transform.position, letter.transform.position) >= PostingDistance) return;
        // Cleared before the coroutine starts; otherwise the next frame would walk on and start
        // another one.
        walkState = false;
        StartCoroutine(PostTheLetter());
    }

    private IEnumerator PostTheLetter()
    {
        anim?.SetTrigger("PutLetterState");
        yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(anim?.GetNextAnimatorClipInfoCount(0) ?? 0);
        HandleLetter?.SetActive(false);
        OutLetter?.SetActive(true);
        // The letters are swapped even if the level has ended; only the report depends on InPlay,
        // and a pause does not cancel it.
        if (_posted || !PlayState.InPlay) yield break;
        _posted = true;
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }
}
