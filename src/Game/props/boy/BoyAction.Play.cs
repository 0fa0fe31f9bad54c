/*
 * Plays out the boy's own scenarios: slide, swing, batting and being steered. OnBouthLocked starts
 * the slide or the swing once both heads are locked. The slide advances frame by frame in
 * SlideStep, where startWalk hands over to StartSlide, while the swing and the batting are
 * coroutines. Slide and swing end in StartResult(true), which ignores repeats and calls made out
 * of play. Steering hands his movement to an added SimapleMove.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Playing on what the pets make of their neck, and the scenarios he plays by himself.
public sealed partial class BoyAction
{
    public const float WalkToSlideRate = 0.8f;
    public const float SlideReachedDistance = 1f;
    public const float SlideBottomDistance = 2f;
    public const float StepOffSlide = 5f;
    public const float SwingStretch = 1.5f;
    public const float SwingDelay = 3f;
    public const float BetweenHits = 2f;
    /// <summary>
    /// Compared with the runtime type name, so it must stay equal to the class name of the coins or
    /// none are counted.
    /// </summary>
    private const string CoinType = "CoinAction";

    // ---------------------------------------------------------------- the slide

    private void StartWalkToSlide()
    {
        // The start point is optional; without it he sets off from where he stands.
        if (tempTarget is { IsDestroyed: false } start) transform.SetPositionAndRotation(start.position, start.rotation);
        SetBool("Walk", true);
        startWalk = true;
        CameraControl.Instance.ChangeCamera(CameraType.CM_TopView);
    }

    private void SlideStep(float dt)
    {
        // Reaching the top ends the step, so the slide's first movement comes in the next frame,
        // from the exact top.
        if (startWalk && WalkToSlide(dt)) return;
        if (StartSlide) SlideDown(dt);
    }

    /// <summary>True when he has just reached the top, which ends this frame's steps.</summary>
    private bool WalkToSlide(float dt)
    {
        // A missing piece leaves startWalk set, so the walk is tried again next frame instead of
        // being given up.
        if (theTarget is null || Upper is null || Down is null) return false;
        // With a speed of 5 he walks at 0.8 * 5 = 4 units a second, then slides at the full 5.
        transform.position = Vector3.MoveTowards(transform.position, theTarget.position, WalkToSlideRate * speed * dt);
        if (Vector3.Distance(transform.position, theTarget.position) >= SlideReachedDistance) return false;
        startWalk = false;
        SetBool("Walk", false);
        Vector3 top = Upper.transform.position;
        // He is set onto Upper from up to a unit away from theTarget. The look direction keeps its
        // slope here, so he leans along the slide.
        transform.SetPositionAndRotation(top, Quaternion.LookRotation(Down.transform.position - top, Vector3.up));
        StartSlide = true;
        SetTrigger("Slide");
        return true;
    }

    private void SlideDown(float dt)
    {
        if (Down is null) return;
        transform.position = Vector3.MoveTowards(transform.position, Down.transform.position, speed * dt);
        if (Vector3.Distance(transform.position, Down.transform.position) >= SlideBottomDistance) return;
        // Cleared at once so that the landing below runs a single time.
        StartSlide = false;
        SetTrigger("Happy");
        transform.rotation = Quaternion.LookRotation(Vector3.back, Vector3.up);
        Vector3 p = transform.position;
        // He now faces world -Z, so landing at (1, 0.6, 7) puts him on the ground at (1, 0, 2),
        // five units clear of the slide.
        transform.position = new Vector3(p.x, 0f, p.z) + transform.forward * StepOffSlide;
        StartResult(true);
    }

    // ---------------------------------------------------------------- the swing

    private void StartSwing()
    {
        transform.rotation = Quaternion.LookRotation(Vector3.right, Vector3.up);
        CameraControl.Instance.ChangeCamera(CameraType.CM_StropView);
        StartCoroutine(DelayPlayWithSwing());
    }

    public IEnumerator DelayPlayWithSwing()
    {
        Rope? neck = FindObjectOfType<Rope>();
        // Stretched before the wait, so the rope has the whole delay to take its new length.
        if (neck is not null) neck.stretchingScale = SwingStretch;
        yield return new WaitForSeconds(SwingDelay);
        // Looked up after the wait, to take the middle of the neck where it is by then. If the
        // solver or the point is missing, he swings where he stands.
        Transform? middle = FindObjectOfType<RopeSolver>()?.transform.Find(RopeSolver.MiddlePointName);
        if (middle is not null) transform.position = middle.position;
        SetTrigger("Swing");
        StartResult(true);
    }

    // ---------------------------------------------------------------- batting

    /// <summary>Hits a copy of the held ball forward every few seconds, in play or not, for as long as he exists.</summary>
    public IEnumerator HitBall()
    {
        // The ball is tested again on each round, so the loop ends once it is gone.
        while (BallPrefab is { IsDestroyed: false } ball)
        {
            SetTrigger("HitBall");
            ball.SetActive(true);
            yield return new WaitForEndOfFrame();
            int clips = anim?.GetNextAnimatorClipInfoCount(0) ?? 0;
            if (clips > 0) yield return new WaitForSeconds(clips);
            // The held ball serves as a template: the copy flies off from its place, and the
            // original is hidden until the next round.
            LaunchCopyOf(ball);
            ball.SetActive(false);
            yield return new WaitForSeconds(BetweenHits);
        }
    }

    private void LaunchCopyOf(GameObject ball)
    {
        GameObject copy = Instantiate(ball, ball.transform.position, ball.transform.rotation);
        copy.SetActive(true);
        if (copy.GetComponent<Rigidbody>() is not Rigidbody body) return;
        // A kinematic body ignores forces, so this must come before the impulse.
        body.isKinematic = false;
        body.AddForce(transform.forward * (GameSetting._force * ForceRate), ForceMode.Impulse);
    }

    // ---------------------------------------------------------------- steering him

    /// <summary>The pets leave play and the player's drags push the boy over the level's coins.</summary>
    private void StartSteeredByPlayer()
    {
        SetTrigger("GetAlive");
        // SimapleMove finds his Rigidbody in its own Awake, and its ForceRate setter raises a
        // negative rate to 0.
        SimapleMove steering = gameObject.AddComponent<SimapleMove>();
        steering.FollowRotation = true;
        steering.ForceRate = EatCoinForceRate;
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        // Inactive coins count too. CheckCoins compares this total with GotCoinCount, so it has to
        // be the level's full number.
        CoinCount = FindObjectsOfType<MonoBehaviour>(includeInactive: true).Count(c => c.GetType().Name == CoinType);
    }
}
