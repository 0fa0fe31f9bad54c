/*
 * Brings the controller to life, starts the first level and takes everything down again. Awake
 * claims the static instance, keeps the object across scene loads and hooks up the bus, scene and
 * consent events. Start then either loads a level from the launch scene or adopts the level scene
 * already open. OnDestroy releases the same hooks, but only for the controller that holds the
 * instance.
 */
using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Start-up.
public sealed partial class GameControl
{
    protected override void Awake()
    {
        // Current is also null when the stored instance is dead or belongs to another World, so a
        // new world's controller takes over.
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
        _bus.On(StringMgr.GetWinCondition, OnGetWinCondition)
            .On(StringMgr.LoseWinCondition, OnLoseWinCondition)
            .Subscribe();
        // Hooked before Start asks for a level, so that level's arrival is not missed.
        SceneManager.sceneLoaded += OnSceneLoad;
        Application.targetFrameRate = 60;
        MainCanvas = transform.Find("Canvas")?.GetComponent<Canvas>();
        GameServices.Sdk.SDKinit();
        GDPRInit();
        DebugModeConfig();
        GameServices.FarmClock.CreateFarmClock();
        GameServices.Skins.Prepare();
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
            // Saved as the current level; a scene name without a number leaves the saved one
            // alone.
            if (level is int n) CurLevel = n;
        }
        else
        {
            int? asked = StartLevel;
            // Cleared once read, so a later launch in the same process does not jump to it again.
            StartLevel = null;
            if (asked is int n) LoadAskedLevel(n);
            else LoadLevel(CurLevel);
            // Looked up only on this path; after a direct level start it stays null and the calls
            // on it are skipped.
            Performance = FindChildOrObject(PerformanceName);
        }
        if (GameSetting.IsDebug) GameServices.Sdk.ShowMediationDebugger();
        else Performance?.SetActive(false);
        Log = transform.Find(LogConsoleName)?.gameObject;
        if (!GameSetting.IsDebug) Log?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A duplicate never became _instance, so it must leave the first controller's static event
        // hooks and instance alone.
        if (_instance != this) return;
        _bus.Unsubscribe();
        SceneManager.sceneLoaded -= OnSceneLoad;
        GameServices.Consent.OnOpen -= OnConsentOpen;
        GameServices.Consent.OnClosed -= OnConsentClosed;
        _instance = null;
        _instanceWorld = null;
    }

    /// <summary>
    /// Returns the first space-separated part that is a whole number: "Lv 12" gives 12, "ShopScene"
    /// gives null.
    /// </summary>
    public static int? LevelFromSceneName(string sceneName)
    {
        foreach (string part in sceneName.Split(' '))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        return null;
    }

    /// <summary>
    /// A direct child wins over an object of the same name elsewhere.
    /// </summary>
    private GameObject? FindChildOrObject(string objectName)
        => transform.Find(objectName)?.gameObject ?? GameObject.Find(objectName);
}
