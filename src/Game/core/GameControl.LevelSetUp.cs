/*
 * Prepares each scene as it arrives. OnSceneLoad, hooked to SceneManager.sceneLoaded in Awake,
 * records the level number, finds the scene's LevelSetting and pet pair, then resets the counters,
 * camera and panels before broadcasting LevelInit. The launch scene leaves early, and the shop
 * scene or a return with restart off stops once the pets are found. Pets are announced through
 * PetDuoInit, which goes out before LevelInit.
 */
using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// A level is loaded: setting it up.
public sealed partial class GameControl
{
    internal void OnSceneLoad(Scene scene, LoadSceneMode loadMode)
    {
        // Slow motion is a level's own: no scene inherits it.
        Time.timeScale = 1f;
        if (scene.name == LaunchSceneName || scene.buildIndex == 0) return;
        // Must come before anything that reads CurLevel, since an asked-for level is saved here.
        NoteLevelLoaded(scene);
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
        // Sent after the reset, so listeners see zeroed counters and the run state OutGame.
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
        // Undoes the narrowed mask that ChangeCullingToPetDuo may have left.
        if (Camera.main is Camera main) main.cullingMask = LayerMask.AllLayers;
        cat = null;
        dog = null;
        Scene scene = SceneManager.GetActiveScene();
        // The pair is recognised by its RopeSolver, not by name; a scene without one leaves
        // petDuo, cat and dog null.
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
        // Slot 0 is the cat and slot 1 the dog; both are set even when null, replacing whatever
        // the slots held.
        cameraTargetGroup.SetTarget(0, cat);
        cameraTargetGroup.SetTarget(1, dog);
    }

    private void BroadcastPetDuo()
    {
        TouchMove? catHead = cat?.GetComponentInChildren<TouchMove>(includeInactive: true);
        TouchMove? dogHead = dog?.GetComponentInChildren<TouchMove>(includeInactive: true);
        // Listeners get both heads or no message at all.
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
        // GameWin and GameFail ignore calls while OutGame, so nothing is decided until StartGame.
        GameProcess = GameProcess.OutGame;
        // Uses the wrapped index, so a later level that reuses scene 1 gets the focus camera too.
        CameraControl.Instance.ChangeCamera(CurLevelIndex == 1 ? CameraType.CM_LookFocus : levelSetting.cameraType);
        GameServices.Panels.PopPanel();
        GameServices.Panels.PushPanel("GamePlayPanel");
        // Asked once: the flag is saved before the panel shows. CurLevel is the unwrapped number,
        // so a later level that reuses scene 2 does not match.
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
        // Each milestone shows once. At level 4 the stored 1 is lower, so 4 is saved and the panel
        // opens; a replay finds 4 and stops, and level 11 opens it again.
        if (Prefs.GetInt("luckyShopLevel", 1) >= level) return;
        Prefs.SetInt("luckyShopLevel", level);
        GameServices.Panels.PushPanel("LuckyShopPanel");
    }
}
