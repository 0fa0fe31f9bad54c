using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The level flow: keeps the level number, loads levels from the scene bundle, sets each one up,
/// counts its win conditions, decides win and loss, and owns the run state level objects poll.
/// Lives on the launch scene's root for the whole run.
/// </summary>
public sealed class GameControl : MonoBehaviour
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

    public static GameControl Instance => Current!;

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
        GameServices.Sdk.BeforeSceneLoad();
    }

    // ---------------------------------------------------------------- start-up

    protected override void Awake()
    {
        if (Current is not null)
        {
            // Reloading the launch scene makes a second controller; the first one stays.
            Destroy(gameObject);
            return;
        }
        _instance = this;
        _instanceWorld = World.Current;
        KeepAcrossLoads(gameObject);
        otherCanvas = transform.Find("OtherCanvas")?.GetComponent<Canvas>();
        if (otherCanvas is not null) BGImage = otherCanvas.GetComponentInChildren<Image>(includeInactive: true);
        Messenger.AddListener(StringMgr.GetWinCondition, OnGetWinCondition);
        Messenger.AddListener(StringMgr.LoseWinCondition, OnLoseWinCondition);
        SceneManager.sceneLoaded += OnSceneLoad;
        Application.targetFrameRate = 60;
        MainCanvas = transform.Find("Canvas")?.GetComponent<Canvas>();
        GameServices.Sdk.SDKinit();
        GDPRInit();
        DebugModeConfig();
        GameServices.FarmClock.CreateFarmClock();
    }

    protected override void Start()
    {
        // A duplicate lives on until the end of its first frame; it must not start a second level load.
        if (Current != this) return;
        Scene active = SceneManager.GetActiveScene();
        if (active.name != LaunchSceneName && active.buildIndex != 0)
        {
            // A level scene was started directly: take its number from its name.
            int? level = LevelFromSceneName(active.name);
            if (level is int n) CurLevel = n;
        }
        else
        {
            LoadLevel(CurLevel);
            Performance = FindChildOrObject(PerformanceName);
        }
        if (GameSetting.IsDebug) GameServices.Sdk.ShowMediationDebugger();
        else Performance?.SetActive(false);
        Log = transform.Find(LogConsoleName)?.gameObject;
        if (!GameSetting.IsDebug) Log?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        Messenger.RemoveListener(StringMgr.GetWinCondition, OnGetWinCondition);
        Messenger.RemoveListener(StringMgr.LoseWinCondition, OnLoseWinCondition);
        SceneManager.sceneLoaded -= OnSceneLoad;
        GameServices.Consent.OnOpen -= OnConsentOpen;
        GameServices.Consent.OnClosed -= OnConsentClosed;
        _instance = null;
        _instanceWorld = null;
    }

    public static int? LevelFromSceneName(string sceneName)
    {
        foreach (string part in sceneName.Split(' '))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        return null;
    }

    private GameObject? FindChildOrObject(string objectName)
        => transform.Find(objectName)?.gameObject ?? GameObject.Find(objectName);

    // ---------------------------------------------------------------- debug mode

    public void DebugModeConfig()
    {
        int stored = Prefs.GetInt(StringMgr.IsDebug, -1);
        if (stored == -1) StartCoroutine(DebugFileRead(BundleManager.StreamingAssetPath(true) + "/DebugMode.txt"));
        else GameSetting.IsDebug = stored == 1;
    }

    private IEnumerator DebugFileRead(string path)
    {
        Task<FileRequest?> request = BundleManager.GetRequest(path);
        yield return new WaitUntil(() => request.IsCompleted);
        string? text = request.Result?.text;
        if (text is null || !int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            // Nothing is stored, so the file is read again at the next start.
            Debug.LogError($"Debug file '{path}' is missing or does not hold a whole number; debug mode stays off");
            yield break;
        }
        GameSetting.IsDebug = n == 1;
        Prefs.SetInt(StringMgr.IsDebug, n);
    }

    // ---------------------------------------------------------------- consent dialog

    private void GDPRInit()
    {
        GameServices.Consent.OnOpen += OnConsentOpen;
        GameServices.Consent.OnClosed += OnConsentClosed;
    }

    private void OnConsentOpen()
    {
        IConsentDialog dialog = GameServices.Consent;
        // The dialog opening by itself at start for a player who already agreed is not worth a pause.
        if (dialog.Completed && dialog.AdConsentGranted && dialog.AnalyticsConsentGranted && Time.realtimeSinceStartup < ConsentGraceSeconds) return;
        lastProcess = GameProcess;
        GameProcess = GameProcess.PauseGame;
        _pausedByConsent = true;
        buttons = GetComponentsInChildren<Button>().Where(b => b.interactable).ToList();
        foreach (Button b in buttons) b.interactable = false;
    }

    private void OnConsentClosed()
    {
        // A dialog whose opening did not pause must not put back a state saved long ago.
        if (!_pausedByConsent) return;
        _pausedByConsent = false;
        GameProcess = lastProcess;
        foreach (Button b in buttons) b.interactable = true;
    }

    // ---------------------------------------------------------------- keys

    protected override void Update()
    {
        if (Current != this) return;
        if (Input.GetKeyDown(KeyCode.C)) CleanData();
        if (Input.GetKeyDown(KeyCode.F)) GameServices.Consent.Show();
        if (Input.GetKeyDown(KeyCode.G)) GameServices.Consent.HideBanner();
        if (Input.GetKeyDown(KeyCode.Space)) ToggleDebugger();
    }

    private static void ToggleDebugger()
    {
        IDebugOverlay debugger = GameServices.Debugger;
        if (debugger.IsShowing()) debugger.Hide();
        else debugger.Show(false);
    }

    // ---------------------------------------------------------------- loading

    public void LoadScene(string sceneName) => _ = BundleManager.LoadScene(SceneBundleName, sceneName, LoadSceneMode.Single);

    public void LoadOtherLevel(string levelName) => LoadScene(levelName);

    public void LoadLevel(int curLevel)
    {
        BonusLevel = false;
        petDuo = null;
        LoadScene(LevelScenePrefix + CurLevelIndex.ToString(CultureInfo.InvariantCulture));
    }

    public void LoadNextLevel()
    {
        if (!BonusLevel) CurLevel += 1;
        GameSetting.IsReplay = false;
        if (GameServices.Sdk.HaveBonus && BonusLevelIndexList.Contains(CurLevel - 1) && !BonusLevel) LoadBonusLevel();
        else LoadLevel(CurLevel);
    }

    public void LoadBonusLevel()
    {
        BonusIndex = BonusLevelIndexList.IndexOf(CurLevel - 1);
        BonusLevel = true;
        BonusSkin = null;
        GotBonusList.Clear();
        LoadScene(BonusSceneName);
    }

    public void GameReplay() => LoadLevel(CurLevel);

    public void LoadFarmScene() => LoadScene(FarmSceneName);

    /// <summary>The shop scene is built in, not in the bundle.</summary>
    public void LoadModelShowScene() => SceneManager.LoadScene(ShopSceneName);

    public void UnloadSpecialScene(bool restart)
    {
        this.restart = restart;
        LoadLevel(CurLevel);
    }

    // ---------------------------------------------------------------- a level is loaded

    internal void OnSceneLoad(Scene scene, LoadSceneMode loadMode)
    {
        if (scene.name == LaunchSceneName || scene.buildIndex == 0) return;
        VolumeConfig();
        if (GameSetting.IsDebug && GameSetting.GreenGround) ChangeGreenGround();
        levelSetting = FindInScene<LevelSetting>(scene);
        FindPetDuo();
        if (otherCanvas is not null) otherCanvas.worldCamera = Camera.main;
        if (!restart)
        {
            // Coming back from a special scene without a fresh start: skip set-up once.
            restart = true;
            return;
        }
        if (scene.name == ShopSceneName) return;
        LoadLevelSetting();
        Messenger.Broadcast(StringMgr.LevelInit, CurLevelIndex);
        LoadLuckyShopPanel();
    }

    private static T? FindInScene<T>(Scene scene) where T : class
    {
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            T? found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindPetDuo()
    {
        if (Camera.main is Camera main) main.cullingMask = LayerMask.AllLayers;
        cat = null;
        dog = null;
        Scene scene = SceneManager.GetActiveScene();
        petDuo = FindInScene<RopeSolver>(scene)?.gameObject;
        if (petDuo is not null)
        {
            cat = petDuo.transform.Find("Cat");
            dog = petDuo.transform.Find("Dog");
            petDuo.SetActive(true);
            BroadcastPetDuo();
            RopeMat = petDuo.GetComponentInChildren<Rope>(includeInactive: true)?.GetComponent<RopeRenderer>()?.material;
        }
        cameraTargetGroup = FindInScene<TargetGroup>(scene);
        if (cameraTargetGroup is null) return;
        cameraTargetGroup.SetTarget(0, cat);
        cameraTargetGroup.SetTarget(1, dog);
    }

    private void BroadcastPetDuo()
    {
        TouchMove? catHead = cat?.GetComponentInChildren<TouchMove>(includeInactive: true);
        TouchMove? dogHead = dog?.GetComponentInChildren<TouchMove>(includeInactive: true);
        if (catHead is null || dogHead is null)
        {
            Debug.LogError($"Pet pair '{petDuo!.name}' needs a head (TouchMove) under both \"Cat\" and \"Dog\"");
            return;
        }
        Messenger.Broadcast(StringMgr.PetDuoInit, catHead, dogHead);
    }

    private void LoadLevelSetting()
    {
        if (levelSetting is null) return;
        WinConditionNum = 0;
        GotCoinCount = 0;
        GameProcess = GameProcess.OutGame;
        CameraControl.Instance.ChangeCamera(CurLevelIndex == 1 ? CameraType.CM_LookFocus : levelSetting.cameraType);
        GameServices.Panels.PopPanel();
        GameServices.Panels.PushPanel("GamePlayPanel");
        if (CurLevel == 2 && Prefs.GetInt(StringMgr.HaveRate, 0) == 0)
        {
            Prefs.SetInt(StringMgr.HaveRate, 1);
            GameServices.Panels.PushPanel("RatePanel");
        }
        Debug.Log($"Level {CurLevel} set up: scene '{levelSetting.gameObject.scene.name}', {levelSetting.WinConditionsNum} win conditions, camera {CameraControl.Instance.GetCurCamera()}");
    }

    private void LoadLuckyShopPanel()
    {
        int level = CurLevel;
        if (GameSetting.GotTheBundle || level is not (4 or 11 or 21)) return;
        if (Prefs.GetInt("luckyShopLevel", 1) >= level) return;
        Prefs.SetInt("luckyShopLevel", level);
        GameServices.Panels.PushPanel("LuckyShopPanel");
    }

    // ---------------------------------------------------------------- run state, win and loss

    public void StartGame() => GameProcess = GameProcess.InGame;

    public void PauseGame()
    {
        lastProcess = GameProcess;
        GameProcess = GameProcess.PauseGame;
    }

    public void ResumeGame() => GameProcess = lastProcess;

    private void OnGetWinCondition()
    {
        WinConditionNum += 1;
        int target = levelSetting?.WinConditionsNum ?? 0;
        Debug.Log("当前达成：" + WinConditionNum + "目标需达成：" + target);
        if (levelSetting is not null && WinConditionNum == target) GameWin();
    }

    private void OnLoseWinCondition() => WinConditionNum -= 1;

    public void GameWin()
    {
        if (GameProcess == GameProcess.OutGame) return;
        GameProcess = GameProcess.OutGame;
        Messenger.Broadcast(StringMgr.GameWin);
        StartCoroutine(DelayShowWinUI());
    }

    private IEnumerator DelayShowWinUI()
    {
        yield return new WaitForSeconds(WinPanelDelay);
        // When an ad shows, the ads wrapper pushes the win panel once it is over.
        if (GameServices.Sdk.ShowInterstitial(GameStatus.GameWin)) yield break;
        GameServices.Panels.PopPanel();
        GameServices.Panels.PushPanel("GameWinPanel");
    }

    public void GameFail()
    {
        if (GameProcess == GameProcess.OutGame) return;
        Debug.LogError("Game Lose !");
        GameProcess = GameProcess.OutGame;
        GameServices.Panels.PopPanel();
        GameServices.Panels.PushPanel("GameLosePanel");
    }

    public void HidePetDuo()
    {
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        petDuo?.SetActive(false);
    }

    // ---------------------------------------------------------------- rewards

    public BonusType RandomBonusCoin()
    {
        var bonus = (BonusType)Rng.Range(0, 3);
        GotBonusList.Add(bonus);
        return bonus;
    }

    public BonusType RandomAllBonus()
    {
        if (Rng.Range(0, 2) == 1)
        {
            SkinInfo? skin = GameServices.Skins.RandomLuckySkin();
            if (skin is not null)
            {
                BonusSkin = skin;
                GotBonusList.Add(BonusType.LuckySkin);
                return BonusType.LuckySkin;
            }
        }
        return RandomBonusCoin();
    }

    /// <summary>The first gift of a kind holds coins; later ones alternate skin and coins, coins when no skin is left.</summary>
    public void JudgeGiftType(bool HaveGotGift)
    {
        IsCoinGift = !HaveGotGift || GotGiftTimes % 2 == 1;
        if (!IsCoinGift)
        {
            BonusSkin = GameServices.Skins.RandomLuckySkin();
            if (BonusSkin is null) IsCoinGift = true;
        }
        if (HaveGotGift) GotGiftTimes += 1;
    }

    // ---------------------------------------------------------------- rope effects

    public void EatThenOut(CatOrDog catOrDog, float size)
    {
        Material? rope = RopeMat;
        if (rope is null) return;
        rope.SetFloat(RopeRenderer.SizeProperty, size);
        bool fromCat = catOrDog == CatOrDog.Cat;
        // The bulge travels along the rope from the pet that ate to the other one.
        Tweens.Value(fromCat ? 0f : 1f, fromCat ? 1f : 0f, 1f, v => rope.SetFloat(RopeRenderer.CurveProperty, v));
    }

    public void EatAndStore(float AddSize)
    {
        if (RopeMat is null) return;
        RopeMat.SetFloat(RopeRenderer.RangeProperty, 0.4f);
        RopeMat.SetFloat(RopeRenderer.CurveProperty, 0.1f);
        size = Math.Min(size + AddSize, 2f);
        RopeMat.SetFloat(RopeRenderer.SizeProperty, size);
    }

    // ---------------------------------------------------------------- drawing switches

    public void ChangeCullingToPetDuo()
    {
        Debug.Log("切换相机渲染模式");
        if (Camera.main is Camera main) main.cullingMask = LayerMask.GetMask("Default", "UI", StringMgr.Layer.CatOrDog);
        if (MainCanvas is null) return;
        MainCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        MainCanvas.planeDistance = 300f;
    }

    public void BackMainCanvasSetting()
    {
        if (MainCanvas is not null) MainCanvas.renderMode = RenderMode.ScreenSpaceOverlay;
    }

    public void VolumeConfig()
    {
        float volume = GameSetting.AudioSwitch ? 1f : 0f;
        foreach (AudioSource source in FindObjectsOfType<AudioSource>()) source.volume = volume;
    }

    // ---------------------------------------------------------------- debug features

    private static readonly string[] ClearedKeys =
    {
        StringMgr.CurLevel, StringMgr.IsDebug, "_Skin_Init_", "lastLuckySkinIndex", "FirstCoinReward", "FootBallGuidLevel",
        "IsReplay", "HaveGotGift", "HaveGotMouse", "GotGiftTimes", StringMgr.HaveRate,
    };

    public void CleanData()
    {
        Debug.Log("清空数据。。。。。");
        foreach (string skinId in GameServices.Skins.SkinIds) Prefs.DeleteKey(skinId);
        GameSetting.CoinCount = 0;
        foreach (string key in ClearedKeys) Prefs.DeleteKey(key);
        CurLevel = 1;
    }

    public void ChangeGreenGround()
    {
        GameObject? ground = GameObject.Find("Ground");
        if (ground is null) return;
        if (GameSetting.GreenGround) TempTextureDic.Clear();
        foreach (Renderer r in ground.GetComponentsInChildren<Renderer>())
        {
            if (!r.enabled) continue;
            Material m = r.material;
            if (GameSetting.GreenGround)
            {
                m.color = new Color(0f, 1f, 0f, 1f);
                TempTextureDic[r] = m.mainTexture;
                m.mainTexture = null;
            }
            else
            {
                m.color = Color.white;
                if (TempTextureDic.Remove(r, out Texture? texture)) m.mainTexture = texture;
            }
        }
    }

    public void ChangeGreenBG()
    {
        if (BGImage is not null) BGImage.color = GameSetting.GreenBG ? new Color(0f, 1f, 0f, 1f) : Color.white;
    }

    public void ActivePerformanceTool(bool activeSelf) => Performance?.SetActive(activeSelf);
}
