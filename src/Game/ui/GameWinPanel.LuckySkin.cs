/*
 * Derives the gauge from the level number instead of a stored counter. LuckySkinShow picks a skin
 * and runs a tween that feeds ShowGaugeValue; when the gauge is full, RevealLuckySkin opens the
 * skin panel.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

// The gauge towards a free lucky skin.
public sealed partial class GameWinPanel
{
    public const float GaugeSeconds = 1.2f;
    public const string CurveProperty = "_Curve";

    private void LuckySkinShow()
    {
        SkinInfo? lucky = GameServices.Skins.RandomLuckySkin();
        // With no skin to offer, the whole gauge is hidden and the claim button is left alone.
        if (lucky is null)
        {
            SetShown(SkinIconShade, false);
            SetShown(shadeText, false);
            SetShown(SkinIcon, false);
            return;
        }
        // At least 1, since the remainder below would fail on zero.
        int freq = Math.Max(1, Sdk.SkinRv_freq);
        int r = CurLevel % freq;
        ShowGauge(true);
        SetIcon(SkinIconShade, lucky);
        SetIcon(SkinIconFill, lucky);
        bool completes = r == 0;
        // Blocked during a completing run, until RevealLuckySkin enables it again.
        if (ClaimButton is not null) ClaimButton.interactable = !completes;
        // With freq 5, level 7 leaves r = 2 and shows 40%; level 10 leaves 0, which means full,
        // not empty.
        int endValue = completes ? 100 : (int)((float)r / freq * 100f);
        if (shadeText is not null) shadeText.text = "NEW SKIN:" + endValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        Tweens.Value(0, endValue, GaugeSeconds, ShowGaugeValue).SetTarget(this).OnComplete(() =>
        {
            if (completes) RevealLuckySkin(lucky);
        });
    }

    private void ShowGaugeValue(int value)
    {
        SkinShadeMat?.SetFloat(CurveProperty, value * 0.01f);
        if (SkinIconFill is not null) SkinIconFill.fillAmount = value * 0.01f;
    }

    private void RevealLuckySkin(SkinInfo lucky)
    {
        SetIcon(SkinIcon, lucky);
        GameServices.Panels.PushPanel(UIPanelType.LuckySkinPanel);
        if (ClaimButton is not null) ClaimButton.interactable = true;
        ShowGauge(false);
    }

    /// <summary>The shaded icon and its progress, or the revealed icon.</summary>
    private void ShowGauge(bool gauge)
    {
        SetShown(SkinIconShade, gauge);
        SetShown(shadeText, gauge);
        SetShown(SkinIcon, !gauge);
    }

    private static void SetIcon(Image? image, SkinInfo skin)
    {
        // A skin without an icon keeps the image's present sprite.
        if (image is not null && skin.Icon is Sprite icon) image.sprite = icon;
    }
}
