using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The bonus level's manager: it switches on the layout of this bonus position, starts its timer, draws
/// each opened box's prize and ends the bonus level when every box is open. Its direct children are the
/// layouts.
/// </summary>
public sealed class BonusLevelMgr : Singleton<BonusLevelMgr>
{
    public Transform? bonusTrans;
    public string InitSkinID = "011";
    [NonSerialized] public int RewardBoxNum;

    // Prizes still floating over their boxes: the end panel waits for the last one.
    private int _floating;

    private readonly BusSubscriptions _bus = new();

    private static GameControl? Control => GameControl.Current;

    protected override void Awake()
    {
        base.Awake();
        _bus.On(StringMgr.OpenRewardBoxOver, OnOpenRewardBoxOver).Subscribe();
    }

    protected override void OnDisable()
    {
        if (!_bus.IsSubscribed) return;
        _bus.Unsubscribe();
        GameServices.Sdk.OnBonusLevelComplete(BonusThingIndex + 1, Control?.GotBonusList.Count ?? 0);
    }

    /// <summary>
    /// The layout of this bonus position: the first two are only for the first two bonus levels and later
    /// ones cycle; it stays within the layouts present whatever their number. −1 for a direct load.
    /// </summary>
    public int BonusThingIndex => LayoutIndex(Control?.BonusIndex ?? -1, transform.childCount);

    public static int LayoutIndex(int i, int n)
    {
        if (i < n) return i;
        if (n <= 0) return -1;
        int cycled = ((i - 2) % n) + 2;
        if (cycled < n) return cycled;
        return n > 2 ? ((i - 2) % (n - 2)) + 2 : i % n;
    }

    protected override void Start()
    {
        int index = BonusThingIndex;
        bonusTrans = index < 0 ? FirstLayout() : SwitchOn(index);
        RewardBoxNum = FindObjectsOfType<RewardBoxAction>().Count(b => b.gameObject.activeInHierarchy);
        if (bonusTrans?.GetComponent<BonusProperty>() is { LevelTimer: > 0 } property)
            Messenger.Broadcast(StringMgr.BonusLevelInit, property.LevelTimer);
        GameServices.Sdk.OnBonusLeveStart(index + 1);
    }

    private Transform? FirstLayout() => GetComponentsInChildren<BonusProperty>(includeInactive: true).FirstOrDefault()?.transform;

    private Transform SwitchOn(int index)
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(i == index);
        return transform.GetChild(index);
    }

    public BonusType RandomBonus()
    {
        GameControl control = GameControl.Instance;
        BonusType prize;
        if (RewardBoxNum == 2 && bonusTrans?.childCount == 2) prize = FirstBoxPrize(control);
        else if (RewardBoxNum > 1) prize = control.RandomBonusCoin();
        else prize = control.RandomAllBonus();
        RewardBoxNum -= 1;
        _floating += 1;
        return prize;
    }

    // A short layout's first box shows off a skin the player does not have yet.
    private BonusType FirstBoxPrize(GameControl control)
    {
        if (SkinManager.Instance.CheckSkinGot(InitSkinID) || SkinManager.Instance.FindSkin(InitSkinID) is not SkinInfo skin)
            return control.RandomBonusCoin();
        control.BonusSkin = skin;
        control.GotBonusList.Add(BonusType.LuckySkin);
        return BonusType.LuckySkin;
    }

    private void OnOpenRewardBoxOver()
    {
        _floating = Math.Max(0, _floating - 1);
        if (RewardBoxNum != 0 || _floating > 0) return;
        if (Control is GameControl control) control.GotAllBonus = true;
        GameServices.Panels.PushPanel(UIPanelType.BonusOverPanel);
        Messenger.Broadcast(StringMgr.HideGiftImage);
    }
}
