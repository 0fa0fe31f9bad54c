using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Loading.
public sealed partial class GameControl
{
    /// <summary>A level asked for from outside (the command line): played, and saved, only once its scene is found.</summary>
    public static int? StartLevel { get; set; }

    // The level whose scene is on its way, saved as the current level only when it arrives.
    private int? _pendingLevel;

    // The last level scene this run showed: where the game goes back to when a level is missing.
    private int _lastLoadedLevel;

    public void LoadScene(string sceneName) => _ = LoadWatched(sceneName, level: null);

    public void LoadOtherLevel(string levelName) => LoadScene(levelName);

    public void LoadLevel(int curLevel)
    {
        BonusLevel = false;
        petDuo = null;
        LoadLevelScene(CurLevel);
    }

    public void LoadNextLevel()
    {
        int next = BonusLevel ? CurLevel : CurLevel + 1;
        // With the bundle at hand a missing level is known before its number is saved.
        if (BundleLacks(LevelSceneName(next)))
        {
            OnLevelMissing(next);
            return;
        }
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

    /// <summary>Whether the scene bundle holds the level's scene (read now if it was not yet); false when the bundle cannot be read.</summary>
    public static bool IsLevelShipped(int level)
        => BundleManager.LoadBundleNow(SceneBundleName)?.assetBundle.Contains(LevelSceneName(level)) == true;

    /// <summary>The scene name of a level number: "Lv " and its index.</summary>
    public static string LevelSceneName(int level) => LevelScenePrefix + LevelIndexOf(level).ToString(CultureInfo.InvariantCulture);

    private void LoadLevelScene(int level) => _ = LoadWatched(LevelSceneName(level), level);

    private void LoadAskedLevel(int level)
    {
        _pendingLevel = level;
        BonusLevel = false;
        petDuo = null;
        LoadLevelScene(level);
    }

    private async Task LoadWatched(string sceneName, int? level)
    {
        try
        {
            await BundleManager.LoadScene(SceneBundleName, sceneName, LoadSceneMode.Single);
        }
        catch (InvalidDataException)
        {
            return; // said by the bundle manager; the current scene stays
        }
        catch (Exception e)
        {
            // Nobody waits on this task, so a fault is said here or never.
            Debug.LogException(e);
            return;
        }
        if (level is int n && BundleLacks(sceneName)) OnLevelMissing(n);
    }

    private static bool BundleLacks(string sceneName)
        => BundleManager.bundleDict.GetValueByKey(SceneBundleName)?.assetBundle is { } bundle && !bundle.Contains(sceneName);

    /// <summary>Called when a level scene has come up: only now is an asked-for level saved as the current one.</summary>
    private void NoteLevelLoaded(Scene scene)
    {
        if (_pendingLevel is int asked && scene.name == LevelSceneName(asked)) CurLevel = asked;
        _pendingLevel = null;
        if (scene.name == LevelSceneName(CurLevel)) _lastLoadedLevel = CurLevel;
    }

    private void OnLevelMissing(int level)
    {
        _pendingLevel = null;
        int? back = LoadableLevelFor(level);
        string missing = LevelSceneName(level);
        if (back is not int n)
        {
            Debug.LogError($"Level {level} ('{missing}') is not in the scene bundle, and no level before it is");
            Notice.Show($"Level {level} is missing from the game's files");
            return;
        }
        Debug.LogError($"Level {level} ('{missing}') is not in the scene bundle; back to level {n}");
        Notice.Show($"Level {level} is missing from the game's files: back to level {n}");
        CurLevel = n;
        LoadLevel(n);
    }

    // The level shown last this run, else the saved one, else the nearest one below that the bundle holds.
    private int? LoadableLevelFor(int missing)
    {
        if (_lastLoadedLevel > 0 && _lastLoadedLevel != missing) return _lastLoadedLevel;
        if (CurLevel != missing && !BundleLacks(LevelSceneName(CurLevel))) return CurLevel;
        for (int level = missing - 1; level >= 1 && level > missing - GameSetting.levelCount; level--)
            if (!BundleLacks(LevelSceneName(level))) return level;
        return null;
    }
}
