/*
 * Names the panels for PushPanel and GetPanel, which look the text up in the panel list with an
 * exact, case-sensitive match. A value therefore has to equal a panelType in that resource, or an
 * error is logged and nothing is shown. PushPanel also ignores a request when the top panel's
 * object name contains the type name.
 */
namespace KnottyPals.Game;

/// <summary>The panel type names; each value is its own name, and callers pass them as plain text.</summary>
public static class UIPanelType
{
    public const string GamePlayPanel = "GamePlayPanel";
    public const string GameWinPanel = "GameWinPanel";
    public const string GameLosePanel = "GameLosePanel";
    public const string DebugSettingPanel = "DebugSettingPanel";
    public const string FarmPanel = "FarmPanel";
    public const string DoubleHandGuidPanel = "DoubleHandGuidPanel";
    public const string LuckySkinPanel = "LuckySkinPanel";
    public const string SettingPanel = "SettingPanel";
    public const string SkinShopPanel = "SkinShopPanel";
    public const string RatePanel = "RatePanel";
    public const string GetGiftPanel = "GetGiftPanel";
    public const string BonusOverPanel = "BonusOverPanel";
    public const string IAPShopPanel = "IAPShopPanel";
    public const string LuckyShopPanel = "LuckyShopPanel";
    public const string GetSeedPanel = "GetSeedPanel";
    public const string HarvestHintPanel = "HarvestHintPanel";
    public const string EnterBonusLvPanel = "EnterBonusLvPanel";

    /// <summary>
    /// Kept by hand: a new constant does not appear here until it is added to the list as well.
    /// </summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        GamePlayPanel, GameWinPanel, GameLosePanel, DebugSettingPanel, FarmPanel, DoubleHandGuidPanel,
        LuckySkinPanel, SettingPanel, SkinShopPanel, RatePanel, GetGiftPanel, BonusOverPanel,
        IAPShopPanel, LuckyShopPanel, GetSeedPanel, HarvestHintPanel, EnterBonusLvPanel,
    };
}
