using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A gift box in a level. The player's first gift is tied with ropes that the heads pull until it bursts
/// open; later ones open at a head's touch. Opening decides the prize, floats it over the box and opens
/// the gift panel. A gift is never needed to win.
/// </summary>
public sealed class GiftAction : MonoBehaviour
{
    public const string HaveGotGiftKey = "HaveGotGift";
    public const float RiseSeconds = 1f;
    public const float CoverImpulse = 10f;

    public List<LockObjectBase> GiftRopes = new();
    public Transform? ropesTrans;
    public Transform? BoxCover;
    public Transform? GiftPoint;
    public ParticleSystem? vfx;
    public Sprite? HintSprite;
    [NonSerialized] public bool HaveHold;
    [NonSerialized] public bool HaveOpen;
    public float JudgeDis = 5f;

    private readonly BusSubscriptions _bus = new();

    public static bool HaveGotGift
    {
        get => Prefs.GetInt(HaveGotGiftKey, 0) == 1;
        set => Prefs.SetInt(HaveGotGiftKey, value ? 1 : 0);
    }

    protected override void Awake()
    {
        // The gift's ropes are stepped with the pets' necks.
        if (GetComponent<RopeSolver>() is RopeSolver solver && FindObjectOfType<RopeFixedUpdater>() is RopeFixedUpdater updater && !updater.Contains(solver))
            updater.AddSolver(solver);
        _bus.On<LockObjectBase, TouchMove>(StringMgr.LockHead, OnHeadLocked);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    protected override void Start()
    {
        // A replay or a switched-off gift uses up nothing: the player still meets a first gift later.
        if (GameSetting.IsReplay || !GameServices.Sdk.HaveBonus)
        {
            gameObject.SetActive(false);
            return;
        }
        bool first = !HaveGotGift;
        ropesTrans?.gameObject.SetActive(first);
        if (first && GameControl.Current is GameControl control) control.FirstGotGift = true;
    }

    private void OnHeadLocked(LockObjectBase lockObject, TouchMove head)
    {
        if (GiftRopes.Contains(lockObject)) HaveHold = true;
    }

    protected override void Update()
    {
        if (!HaveHold || HaveOpen) return;
        foreach (LockObjectBase rope in GiftRopes)
        {
            if (Vector3.Distance(rope.transform.position, transform.position) <= JudgeDis) continue;
            OpenGift();
            return;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (HaveOpen || other.GetComponentInParent<TouchMove>() is null) return;
        foreach (Collider c in GetComponents<Collider>()) c.enabled = false;
        OpenGift();
    }

    public void OpenGift()
    {
        if (HaveOpen) return;
        HaveHold = false;
        HaveOpen = true;
        GameControl? control = GameControl.Current;
        control?.JudgeGiftType(HaveGotGift);
        HaveGotGift = true;
        LetGoOfTheRopes();
        ropesTrans?.gameObject.SetActive(false);
        BlowTheCoverOff();
        vfx?.Play();
        FloatThePrize(control);
    }

    private void LetGoOfTheRopes()
    {
        foreach (LockObjectBase rope in GiftRopes)
        {
            if (rope.curHead is null) continue;
            rope.ReleaseCurHead();
            rope.gameObject.SetActive(false);
        }
    }

    private void BlowTheCoverOff()
    {
        if (BoxCover is null) return;
        Rigidbody body = BoxCover.GetComponent<Rigidbody>() ?? BoxCover.gameObject.AddComponent<Rigidbody>();
        body.AddForce((Vector3.up + transform.forward) * CoverImpulse, ForceMode.Impulse);
    }

    private void FloatThePrize(GameControl? control)
    {
        if (GiftPoint is null) return;
        GiftPoint.localPosition = new Vector3(0f, 1f, 0f);
        Sprite? icon = control is { IsCoinGift: false, BonusSkin: SkinInfo skin } ? skin.Icon : HintSprite;
        Messenger.Broadcast(StringMgr.ShowGiftImage, GiftPoint, icon!);
        GiftPoint.TweenLocalMoveY(transform.localPosition.y + 3f, RiseSeconds).OnComplete(() =>
        {
            GameServices.Panels.PushPanel(UIPanelType.GetGiftPanel);
            Messenger.Broadcast(StringMgr.HideGiftImage);
        });
    }
}
