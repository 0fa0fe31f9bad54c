/*
 * Turns up to two touches into pushes on the two heads. PetDuoInit delivers the heads, and nothing
 * is steered until both exist; then Update passes each touch through CheckTouch, where a press
 * claims the head of its screen half, later frames steer the head that holds that finger id, and
 * lifting the finger frees the claim. lastPoints keeps the press position of each finger as its
 * joystick centre. A BouthDeathLock message brakes the heads instead until the next LevelInit, as
 * does any time outside play.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// Two thumbs, two heads: a touch that begins on the left half steers the dog, on the right half the
/// cat, each as a floating joystick anchored where the finger went down.
/// </summary>
public sealed class TouchesManager : MonoBehaviour, IGamePlayPanelHolder
{
    private const float MaxMoveDir = 2f;

    /// <summary>
    /// Dead zone in screen pixels around the press point.
    /// </summary>
    public float deltaDis = 50f;
    [NonSerialized] public bool bouthDeathLock;
    [NonSerialized] public TouchMove? CatHead;
    [NonSerialized] public TouchMove? DogHead;
    [NonSerialized] public GamePlayPanel? gamePlayPanel;
    [NonSerialized] public Vector3 screenDir;
    [NonSerialized] public Vector3 moveDir;
    /// <summary>
    /// Indexed by finger id, which is why CheckTouch lets through only ids 0 and 1.
    /// </summary>
    [NonSerialized] public Vector3[] lastPoints = new Vector3[2];

    [DontSerialize]
    public GamePlayPanel? GamePlayPanelM
    {
        get => gamePlayPanel;
        set => gamePlayPanel = value;
    }

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
        => _bus.On<TouchMove, TouchMove>(StringMgr.PetDuoInit, OnPetDuoInit)
            .On(StringMgr.BouthDeathLock, OnBouthDeathLock)
            .On<int>(StringMgr.LevelInit, OnLevelInit);

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnPetDuoInit(TouchMove cat, TouchMove dog)
    {
        CatHead = cat;
        DogHead = dog;
    }

    public void OnBouthDeathLock() => bouthDeathLock = true;

    public void OnLevelInit(int levelIndex) => bouthDeathLock = false;

    /// <summary>
    /// The code behind Update relies on this check when it uses the heads with a null-forgiving
    /// mark.
    /// </summary>
    private bool HeadsKnown => CatHead is { IsDestroyed: false } && DogHead is { IsDestroyed: false };

    protected override void Update()
    {
        if (!HeadsKnown) return;
        if (GameControl.Current?.GameProcess != GameProcess.InGame || bouthDeathLock)
        {
            StopBoth();
            return;
        }
        int count = Input.touchCount;
        if (count == 0) StopBoth();
        for (int i = 0; i < Math.Min(count, 2); i++) CheckTouch(Input.GetTouch(i));
    }

    protected override void FixedUpdate()
    {
        if (gamePlayPanel is { IsDestroyed: false } panel && HeadsKnown) panel.CatOrDogWantFollow(CatHead!, DogHead!);
    }

    private void StopBoth()
    {
        CatHead!.StopMove();
        DogHead!.StopMove();
    }

    public void CheckTouch(Touch touch)
    {
        // A phone's third finger has no head to steer.
        if (touch.fingerId is < 0 or >= 2) return;
        switch (touch.phase)
        {
            case TouchPhase.Began: TouchBegan(touch); break;
            case TouchPhase.Moved or TouchPhase.Stationary: TouchHeld(touch); break;
            case TouchPhase.Ended: TouchEnded(touch); break;
        }
    }

    private void TouchBegan(Touch touch)
    {
        // On a 1000 pixel wide screen, 499 goes to the dog and 500 to the cat.
        CatOrDog side = touch.position.x < Screen.width * 0.5f ? CatOrDog.Dog : CatOrDog.Cat;
        TouchMove head = HeadOf(side);
        // A second finger on the same half cannot take over a head already held.
        if (head.holdFingerID == -1)
        {
            Panel?.OnTouchEnter(side, touch);
            head.holdFingerID = touch.fingerId;
            head.isHold = true;
            head.AnimalShout();
            // Only a fresh press lets go of an object; a thumb kept down goes on holding it.
            if (head.IsLocked && !head.deathLock && !head.isOtherMoving) head.UnlockHead();
        }
        lastPoints[touch.fingerId] = ScreenPoint(touch);
    }

    private void TouchHeld(Touch touch)
    {
        Vector3 point = ScreenPoint(touch);
        Vector3 anchor = lastPoints[touch.fingerId];
        // An anchor at (300, 400) and a finger at (300, 460) are 60 apart, so the direction is
        // refreshed; at 40 it is left as it was.
        if (point != anchor && Vector3.Distance(point, anchor) >= deltaDis)
        {
            screenDir = point - anchor;
            moveDir = Vector3.ClampMagnitude(CalculateMoveDir.CalculateDirWithCameraXOZ(screenDir), MaxMoveDir);
        }
        // Matching by finger id, not by side, lets a thumb cross the middle and keep its head.
        if (DogHead!.holdFingerID == touch.fingerId)
        {
            Panel?.OnTouchHold(CatOrDog.Dog, touch);
            DogHead.DoMove(moveDir);
        }
        else if (CatHead!.holdFingerID == touch.fingerId)
        {
            Panel?.OnTouchHold(CatOrDog.Cat, touch);
            CatHead.DoMove(moveDir);
        }
    }

    private void TouchEnded(Touch touch)
    {
        if (DogHead!.holdFingerID == touch.fingerId) Release(DogHead, CatOrDog.Dog);
        else if (CatHead!.holdFingerID == touch.fingerId) Release(CatHead, CatOrDog.Cat);
        lastPoints[touch.fingerId] = Vector3.zero;
    }

    private void Release(TouchMove head, CatOrDog side)
    {
        Panel?.OnTouchEnd(side);
        // -1 marks the head as free for the next press.
        head.holdFingerID = -1;
        head.isHold = false;
    }

    private TouchMove HeadOf(CatOrDog side) => side == CatOrDog.Dog ? DogHead! : CatHead!;

    private GamePlayPanel? Panel => gamePlayPanel is { IsDestroyed: false } p ? p : null;

    private static Vector3 ScreenPoint(Touch touch) => new(touch.position.x, touch.position.y, 0f);
}
