/*
 * Forwards its members to SkinManager.Instance, looked up anew at each use, so it holds no state
 * and no reference to an earlier instance.
 */
namespace KnottyPals.Game;

/// <summary>The level flow's seam onto the skin catalogue singleton of the running world.</summary>
public sealed class SkinManagerService : ISkinCatalog
{
    public SkinInfo? RandomLuckySkin() => SkinManager.Instance.RandomLuckySkin();

    public IEnumerable<string> SkinIds => SkinManager.Instance.skinsInfo.Select(s => s.ID);

    public bool HasAffordableCoinSkin(int coins) => SkinManager.Instance.HasAffordableCoinSkin(coins);

    public void IAPforSkins() => SkinManager.Instance.IAPforSkins();

    public bool loseIt => SkinManager.Instance.loseIt;

    public void OnNextLevelButtonClick() => SkinManager.Instance.OnNextLevelButtonClick();

    /// <summary>
    /// Reads Instance only for the effect of asking for it, and discards the result.
    /// </summary>
    public void Prepare() => _ = SkinManager.Instance;
}
