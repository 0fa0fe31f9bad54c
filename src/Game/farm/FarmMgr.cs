namespace KnottyPals.Game;

/// <summary>The farm scene's manager: owns the plots, spends coins, sends the pets and paces the farm's ads. Its statics outlive the scene.</summary>
public sealed partial class FarmMgr
{
    private static Dictionary<int, PlantInfo>? _plantInfoDict;

    /// <summary>The plant catalogue, read once on first use.</summary>
    public static Dictionary<int, PlantInfo> plantInfoDict
    {
        get => _plantInfoDict ??= PlantCatalog.Load();
        set => _plantInfoDict = value;
    }

    /// <summary>The plot last touched; jobs apply to it.</summary>
    public static int curChoseFarmId = -1;

    /// <summary>Plots and farm buttons take input only while true; false while the pets carry out a job.</summary>
    public static bool CanTouch;

    /// <summary>A press hit a plot this frame.</summary>
    public static bool isTouchFarm;

    /// <summary>The first-visit guide is running.</summary>
    public static bool isGuide;

    internal static void ResetStatics()
    {
        _plantInfoDict = null;
        curChoseFarmId = -1;
        CanTouch = false;
        isTouchFarm = false;
        isGuide = false;
    }

    /// <summary>Reads the catalogue now; the panel manager does it when it is first built.</summary>
    public static void LoadPlantInfo() => _plantInfoDict = PlantCatalog.Load();

    /// <summary>The open farm's selected plot is unlocked and empty; null when no farm is open.</summary>
    public static bool? ChosenPlotTakesSeed()
    {
        FarmMgr? mgr = FindObjectOfType<FarmMgr>();
        if (mgr is null) return null;
        return mgr.Plot(curChoseFarmId)?.state == Farmland.EState.Unlock;
    }
}
