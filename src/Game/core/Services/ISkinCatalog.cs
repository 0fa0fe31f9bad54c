namespace KnottyPals.Game;

/// <summary>What the level flow asks of the skin catalogue.</summary>
public interface ISkinCatalog
{
    /// <summary>The lucky skin on offer, or null when every skin is owned.</summary>
    SkinInfo? RandomLuckySkin();

    /// <summary>The id of every skin in the catalogue (each is also its owned-flag key).</summary>
    IEnumerable<string> SkinIds { get; }

    /// <summary>Some skin sold for coins costs no more than <paramref name="coins"/> and is not owned yet.</summary>
    bool HasAffordableCoinSkin(int coins) => false;

    /// <summary>Gives the player every skin of the purchase list (the bundles' skins), without wearing them.</summary>
    void IAPforSkins() { }

    /// <summary>The player declined the lucky skin on offer.</summary>
    bool loseIt => false;

    /// <summary>The player leaves the win panel with the next button: a declined offer moves on.</summary>
    void OnNextLevelButtonClick() { }

    /// <summary>Makes the catalogue ready before the first scene with pets loads.</summary>
    void Prepare() { }
}
