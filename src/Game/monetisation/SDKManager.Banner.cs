using KnottyPals.Engine;

namespace KnottyPals.Game;

// The bottom banner.
public sealed partial class SDKManager
{
    private void HookBanner(IAdMediation ads)
    {
        ads.BannerLoadFailed += OnBannerLoadFailed;
        ads.CreateBanner(Units.Banner);
    }

    public void ShowBanner()
    {
        if (GameSetting.NoAds) return;
        Sdks?.Ads.ShowBanner(Units.Banner);
    }

    public void HideBanner() => Sdks?.Ads.HideBanner(Units.Banner);

    private static void OnBannerLoadFailed(string error) => Debug.LogError("Bannner 加载失败，错误Code：" + error);

    // No cross-promotion network on a desktop: the win panel's slot stays empty.
    public void ShowCrossPromo() { }

    public void HideCrossPromo() { }
}
