using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The purchase shop: the all-in-one bundle and, while ads are still on, the ad removal. It closes itself once
/// the bundle is bought.
/// </summary>
public sealed class IAPShopPanel : BasePanel
{
    public Button? IAPAllButton;
    public Button? IAPNoAdsButton;
    public Button? CloseButton;
    public RectTransform? NoAdsTrans;
    [NonSerialized] public bool haveInit;
    public Text? IAPAllPrice;
    public Text? IAPNoAdsPrice;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake() => _bus.On(StringMgr.BuyTheBundle, OnBuyTheBundle);

    public override void OnEnter()
    {
        if (!haveInit) PanelInit();
        NoAdsTrans?.gameObject.SetActive(!GameSetting.NoAds);
        ShowPrice(IAPAllPrice, ShopProductNames.AllInOneBundle);
        ShowPrice(IAPNoAdsPrice, ShopProductNames.NOADS);
        gameObject.SetActive(true);
        _bus.Subscribe();
    }

    public override void OnPause() { }

    public override void OnResume() { }

    public override void OnExit()
    {
        gameObject.SetActive(false);
        _bus.Unsubscribe();
    }

    protected override void OnDestroy() => _bus.Unsubscribe();

    private void PanelInit()
    {
        haveInit = true;
        CloseButton?.onClick.AddListener(GameServices.Panels.PopPanel);
        IAPAllButton?.onClick.AddListener(() => GameServices.Sdk.BuyPorduct(ShopProductNames.AllInOneBundle));
        IAPNoAdsButton?.onClick.AddListener(() => GameServices.Sdk.BuyPorduct(ShopProductNames.NOADS));
    }

    private void OnBuyTheBundle() => GameServices.Panels.PopPanel();

    // The template's price stands until the store has said its own.
    private static void ShowPrice(Text? label, ShopProductNames product)
    {
        string price = GameServices.Sdk.LocalizedPrice(product.ToString());
        if (label is not null && price.Length > 0) label.text = price;
    }
}
