using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A sling whose two grip points the pet heads hold. With both held it offers a ball to pull back and
/// shoot; it allows one ball per marker of <see cref="ballsList"/>, then fails the level or, with
/// <see cref="NeverFail"/>, completes a win condition.
/// </summary>
public sealed class SlingShot : MonoBehaviour
{
    /// <summary>The longest the out-of-balls loss waits for falling pins before it is called.</summary>
    public const float SettleWaitSeconds = 1.5f;

    public GameObject? ballPrefab;
    public Sprite? hintSprite;
    public List<LockObjectBase> unlocks = new();
    public List<GameObject> ballsList = new();
    public GameObject? dirGuid;
    public bool NeverFail;
    public bool FollowBall;
    [NonSerialized] public SlingShotBall? curBall;
    [NonSerialized] public bool readyPerfect;
    [NonSerialized] public List<LockObjectBase> locks = new();
    [NonSerialized] public List<GameObject> usedBallsList = new();

    // From creation until destroyed, and while active.
    private readonly BusSubscriptions _lifeBus = new();
    private readonly BusSubscriptions _bus = new();

    // The balls ran out in play: that is decided once per level set-up.
    private bool _outOfBalls;

    private static bool InGame => GameControl.Current?.GameProcess == GameProcess.InGame;

    protected override void Awake()
    {
        if (dirGuid is not null) dirGuid.SetActive(false);
        if (ballPrefab is not null) ballPrefab.SetActive(false);
        _lifeBus.On<int>(StringMgr.LevelInit, OnLevelInit).Subscribe();
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnLockHead)
            .On<LockObjectBase>(StringMgr.UnlockHead, OnHeadUnlock)
            .On(StringMgr.ShootAgain, SpawnBall)
            .On(StringMgr.GameStart, OnGameStart);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    protected override void OnDestroy() => _lifeBus.Unsubscribe();

    public void OnLevelInit(int levelIndex)
    {
        if (IsAlive(curBall)) Destroy(curBall!.gameObject);
        gameObject.SetActive(true);
        locks.Clear();
        curBall = null;
        foreach (GameObject used in usedBallsList)
        {
            if (IsAlive(used)) used.SetActive(false);
        }
        usedBallsList.Clear();
        readyPerfect = false;
        _outOfBalls = false;
    }

    private void OnLockHead(LockObjectBase grip, TouchMove head)
    {
        if (!unlocks.Contains(grip) || locks.Contains(grip)) return;
        locks.Add(grip);
        if (locks.Count != 2) return;
        SpawnBall();
        readyPerfect = true;
    }

    private void OnHeadUnlock(LockObjectBase grip)
    {
        if (!locks.Remove(grip) || locks.Count > 1 || !IsAlive(curBall)) return;
        curBall!.gameObject.SetActive(false);
        curBall = null;
    }

    private void OnGameStart()
    {
        if (!readyPerfect) return;
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        StartCoroutine(HintAtEndOfFrame());
        if (GameControl.Current?.levelSetting?.guidType == GuidType.SlingShotGuid && IsAlive(curBall))
            Messenger.Broadcast(StringMgr.BallShotGuide, curBall!);
    }

    private IEnumerator HintAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Default, hintSprite);
    }

    // ---------------------------------------------------------------- balls

    /// <summary>Offers the next ball, or decides the level once the balls have run out in play.</summary>
    public void SpawnBall()
    {
        if (ballsList.Count == 0 && InGame)
        {
            OutOfBalls();
            return;
        }
        if (ballPrefab is null) return;
        GameObject ball = Instantiate(ballPrefab);
        ball.transform.SetParent(transform.parent, false);
        ball.transform.localPosition = transform.localPosition;
        ball.transform.localScale = Vector3.one;
        ball.SetActive(true);
        SlingShotBall shot = ball.AddComponent<SlingShotBall>();
        shot.dirGuid = dirGuid;
        shot.ViewFollow = FollowBall;
        curBall = shot;
        usedBallsList.Add(ball);
        UseUpAMarker();
    }

    private void UseUpAMarker()
    {
        if (ballsList.Count == 0) return;
        if (IsAlive(ballsList[0])) ballsList[0].SetActive(false);
        ballsList.RemoveAt(0);
    }

    private void OutOfBalls()
    {
        if (_outOfBalls) return;
        _outOfBalls = true;
        if (NeverFail) Messenger.Broadcast(StringMgr.GetWinCondition);
        else StartCoroutine(FailOncePinsSettle());
    }

    // A pin still falling from the last shot may yet win the level.
    private IEnumerator FailOncePinsSettle()
    {
        float waited = 0f;
        while (waited < SettleWaitSeconds && !AllPinsSettled())
        {
            yield return null;
            waited += Time.deltaTime;
        }
        if (InGame) GameControl.Current?.GameFail();
    }

    private static bool AllPinsSettled()
    {
        foreach (BowlingPin pin in FindObjectsOfType<BowlingPin>())
        {
            if (!pin.IsSettled) return false;
        }
        return true;
    }

    protected override void Update()
    {
        if (InGame && IsAlive(curBall)) curBall!.CheckSelf();
    }
}
