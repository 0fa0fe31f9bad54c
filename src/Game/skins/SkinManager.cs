/*
 * Holds the catalogue in memory and the owned and worn skins in Prefs. Awake loads the catalogue,
 * seeds the first-run keys and registers OnPetDuoInit; while the component is enabled, each
 * announced cat and dog pair is dressed by that handler. New skins go through GetNewSkin, which
 * records ownership before it puts anything on.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The skin catalogue and its saved state: which skins the player owns and wears, and the lucky skin on
/// offer. It lives for the whole run and dresses the pets of every scene that has them.
/// </summary>
public sealed partial class SkinManager : Singleton<SkinManager>
{
    public const string SkinInitKey = "_Skin_Init_";
    public const string LastLuckySkinIndexKey = "lastLuckySkinIndex";

    [NonSerialized] public List<SkinInfo> skinsInfo = new();
    [NonSerialized] public List<SkinInfo> LuckySkins = new();
    [NonSerialized] public List<SkinInfo> IapSkins = new();
    [NonSerialized] public SkinInfo? luckySkin;
    [NonSerialized] public int lastLuckySkinIndex;
    [NonSerialized] public bool loseIt;
    [NonSerialized] public bool LuckyInit;

    [NonSerialized] private SkinCatalog _catalog = new();
    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        base.Awake();
        UseCatalog(SkinCatalog.LoadContent());
        InitSkinKeys();
        _bus.On<TouchMove, TouchMove>(StringMgr.PetDuoInit, OnPetDuoInit);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    /// <summary>Takes this catalogue (the content's at creation; tests give their own).</summary>
    public void UseCatalog(SkinCatalog catalog)
    {
        _catalog = catalog;
        skinsInfo = catalog.skinsInfo;
        // Entries returns the same SkinInfo objects that skinsInfo holds and skips unknown ids, so
        // this list can be shorter than the catalogue's.
        LuckySkins = catalog.Entries(catalog.LuckySkins);
        IapSkins = catalog.Entries(catalog.IapSkins);
        // An offer made from the former catalogue may not exist in this one.
        luckySkin = null;
        loseIt = false;
    }

    public static string CurMatSkinID
    {
        get => Prefs.GetString(StringMgr.CurMatSkinID, StringMgr.DefaultMatSkinID);
        set => Prefs.SetString(StringMgr.CurMatSkinID, value);
    }

    public static string CurModelSkinID
    {
        get => Prefs.GetString(StringMgr.CurModelSkinID, "");
        set => Prefs.SetString(StringMgr.CurModelSkinID, value);
    }

    public bool CheckSkinGot(SkinInfo skin) => CheckSkinGot(skin.ID);

    /// <summary>
    /// Ownership is stored under the bare skin id, so an id must not equal another Prefs key. A
    /// missing key reads as 0, not owned.
    /// </summary>
    public bool CheckSkinGot(string SkinID) => Prefs.GetInt(SkinID, 0) == 1;

    public bool CheckSkinPutOn(SkinInfo skin) => skin.ID == CurModelSkinID || skin.ID == CurMatSkinID;

    public SkinInfo? FindSkin(string skinID) => skinsInfo.FirstOrDefault(s => s.ID == skinID);

    public void GetNewSkin(SkinInfo skin, bool putOn)
    {
        Prefs.SetInt(skin.ID, 1);
        GameServices.Sdk.OnSkinUnlock(skin.SkinName);
        if (putOn) PutOnSkin(skin, true);
    }

    public void IAPforSkins()
    {
        // The bundle grants ownership without changing what the pets wear.
        foreach (SkinInfo skin in IapSkins) GetNewSkin(skin, false);
    }

    /// <summary>
    /// A price equal to the purse counts: 100 coins afford a skin that costs 100.
    /// </summary>
    public bool HasAffordableCoinSkin(int coins)
        => skinsInfo.Any(s => s.getWay == GetWay.CoinBuy && s.CoinCost <= coins && !CheckSkinGot(s));

    private static void InitSkinKeys()
    {
        // The flag makes this run once per save, so later starts keep the player's choice of
        // skins.
        if (Prefs.GetInt(SkinInitKey, 0) != 0) return;
        Prefs.SetInt(SkinInitKey, 1);
        CurMatSkinID = StringMgr.DefaultMatSkinID;
        CurModelSkinID = "";
        Prefs.SetInt(StringMgr.DefaultMatSkinID, 1);
    }
}
