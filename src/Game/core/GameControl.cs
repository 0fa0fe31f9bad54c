using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The level flow: keeps the level number, loads levels from the scene bundle, sets each one up,
/// counts its win conditions, decides win and loss, and owns the run state level objects poll.
/// Lives on the launch scene's root for the whole run.
/// </summary>
public sealed partial class GameControl : MonoBehaviour
{
    public const string SceneBundleName = "scene";
    public const string LaunchSceneName = "launch";
    public const string BonusSceneName = "BonusLevel";
    public const string FarmSceneName = "FarmScene";
    public const string ShopSceneName = "ShopScene";
    public const string LevelScenePrefix = "Lv ";
    public const string LogConsoleName = "LogConsole";
    public const string PerformanceName = "Performance";
    private const float WinPanelDelay = 1.5f;
    private const float ConsentGraceSeconds = 1.5f;

    private static World? _instanceWorld;
    private static GameControl? _instance;
    private bool _pausedByConsent;
    private readonly BusSubscriptions _bus = new();

    public static GameControl Instance => Current!;

    internal static void Forget()
    {
        _instance = null;
        _instanceWorld = null;
    }

    /// <summary>The live controller of this run, or null before the launch scene made one.</summary>
    public static GameControl? Current => IsAlive(_instance) && _instanceWorld == World.Current ? _instance : null;

    // Run state, never authored.
    [DontSerialize] public GameProcess GameProcess { get; set; }
    [NonSerialized] public LevelSetting? levelSetting;
    [NonSerialized] public int GotCoinCount;
    [NonSerialized] public bool FailByDog;
    [NonSerialized] public GameObject? Log;
    [NonSerialized] public GameObject? petDuo;
    [NonSerialized] public TargetGroup? cameraTargetGroup;
    [NonSerialized] public Canvas? otherCanvas;
    [NonSerialized] public int WinConditionNum;
    [NonSerialized] public GameObject? Performance;
    public List<int> BonusLevelIndexList = new() { 5, 9, 13, 19, 24, 30, 35, 41, 48, 55, 62 };
    [NonSerialized] public Material? RopeMat;
    [NonSerialized] public float size;
    [NonSerialized] public List<Button> buttons = new();
    [NonSerialized] public Transform? cat;
    [NonSerialized] public Transform? dog;
    [NonSerialized] public GameProcess lastProcess;
    [NonSerialized] public bool restart = true;
    [NonSerialized] public bool BonusLevel;
    [NonSerialized] public int BonusIndex = -1;
    [NonSerialized] public SkinInfo? BonusSkin;
    [NonSerialized] public bool GotAllBonus;
    [NonSerialized] public List<BonusType> GotBonusList = new();
    [NonSerialized] public bool FirstGotGift;
    [NonSerialized] public bool IsCoinGift;
    [NonSerialized] public Dictionary<Renderer, Texture?> TempTextureDic = new();
    [NonSerialized] public Image? BGImage;
    [NonSerialized] public Canvas? MainCanvas;

    [DontSerialize]
    public int CurLevel
    {
        get => Prefs.GetInt(StringMgr.CurLevel, 1);
        set => Prefs.SetInt(StringMgr.CurLevel, Math.Max(1, value));
    }

    /// <summary>The scene index of the current level: levels past the last one start again from 1.</summary>
    public int CurLevelIndex => LevelIndexOf(CurLevel);

    [DontSerialize]
    public int GotGiftTimes
    {
        get => Prefs.GetInt("GotGiftTimes", 1);
        set => Prefs.SetInt("GotGiftTimes", value);
    }

    public static int LevelIndexOf(int level)
    {
        int index = level % GameSetting.levelCount;
        return index == 0 ? GameSetting.levelCount : index;
    }

    /// <summary>Runs once at application start, before the first scene loads.</summary>
    public static void BeforeSceneLoad()
    {
        Debug.Log("游戏加载前 调用");
        GameLayers.Apply();
        GameServices.Sdk.BeforeSceneLoad();
    }
}
