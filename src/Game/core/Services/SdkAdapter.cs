/*
 * Translates between the game's enums and the placements and product names the platform uses.
 * ToPlacement and ToGameStatus are inverses, and TryParseProduct undoes the ToString that
 * BuyPorduct sends.
 */
namespace KnottyPals.Game;

/// <summary>
/// The game's enums on the platform's plain seam: the platform knows placements and product names, not
/// <see cref="GameStatus"/> or <see cref="ShopProductNames"/>.
/// </summary>
public static class SdkAdapter
{
    public static bool ShowInterstitial(this ISdkManager sdk, GameStatus gameStatus) => sdk.ShowInterstitial(gameStatus.ToPlacement());

    /// <summary>
    /// The member's own name is what gets sent, so renaming a ShopProductNames member changes the
    /// product asked for.
    /// </summary>
    public static void BuyPorduct(this ISdkManager sdk, ShopProductNames product) => sdk.BuyPorduct(product.ToString());

    /// <summary>
    /// Mapped by name, not by cast, so the two enums' numbers need not agree. A new GameStatus
    /// needs an arm here and in ToGameStatus; without one it throws.
    /// </summary>
    public static InterstitialPlacement ToPlacement(this GameStatus gameStatus) => gameStatus switch
    {
        GameStatus.GameWin => InterstitialPlacement.GameWin,
        GameStatus.GameFail => InterstitialPlacement.GameFail,
        GameStatus.GameFailReplay => InterstitialPlacement.GameFailReplay,
        GameStatus.InGameReplay => InterstitialPlacement.InGameReplay,
        GameStatus.OutFarm => InterstitialPlacement.OutFarm,
        GameStatus.InFarm => InterstitialPlacement.InFarm,
        _ => throw new ArgumentOutOfRangeException(nameof(gameStatus), gameStatus, "no interstitial placement"),
    };

    public static GameStatus ToGameStatus(this InterstitialPlacement placement) => placement switch
    {
        InterstitialPlacement.GameWin => GameStatus.GameWin,
        InterstitialPlacement.GameFail => GameStatus.GameFail,
        InterstitialPlacement.GameFailReplay => GameStatus.GameFailReplay,
        InterstitialPlacement.InGameReplay => GameStatus.InGameReplay,
        InterstitialPlacement.OutFarm => GameStatus.OutFarm,
        InterstitialPlacement.InFarm => GameStatus.InFarm,
        _ => throw new ArgumentOutOfRangeException(nameof(placement), placement, "no game status"),
    };

    /// <summary>The product a store name stands for; false for a name the game does not sell.</summary>
    public static bool TryParseProduct(string? productName, out ShopProductNames product)
    {
        // On false the result still holds the enum's zero value, so check the return before using
        // it.
        product = default;
        foreach (ShopProductNames p in Enum.GetValues<ShopProductNames>())
        {
            // Exact, case-sensitive comparison: null matches nothing, and number text such as "0",
            // which Enum.TryParse would accept, is refused.
            if (p.ToString() != productName) continue;
            product = p;
            return true;
        }
        return false;
    }
}
