namespace KnottyPals.Game;

/// <summary>The remote configuration; each field is filled by the remote value of the same name.</summary>
[Serializable]
public sealed class PlayerConfig
{
    public float interstitialTimer = 15f;
    public float RVInterstitialTimer = 0f;
    public float InterstitialStartTimer = 30f;
    public float InterstitialStartLevel = 2f;
    public string ab_experiment_group = "a_0427";
    public int level_optimized = 1;
    public int bonuslevel = 1;
    public int skinRV_freq = 3;
    public int upgrade_meta = 0;
    public int bonuslevel_optimized = 0;
}
