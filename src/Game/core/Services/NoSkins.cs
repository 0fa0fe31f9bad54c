namespace KnottyPals.Game;

/// <summary>An empty catalogue: no lucky skin is left to offer.</summary>
public sealed class NoSkins : ISkinCatalog
{
    public SkinInfo? RandomLuckySkin() => null;

    public IEnumerable<string> SkinIds => new[] { StringMgr.DefaultMatSkinID };
}
