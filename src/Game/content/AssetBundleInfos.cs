namespace KnottyPals.Game;

/// <summary>One loaded bundle in the bundle cache.</summary>
public sealed class AssetBundleInfos
{
    public AssetBundleInfos(AssetBundle assetBundle)
    {
        this.assetBundle = assetBundle;
        referencedCount = 1;
    }

    public AssetBundle assetBundle { get; }

    public int referencedCount { get; set; }
}
