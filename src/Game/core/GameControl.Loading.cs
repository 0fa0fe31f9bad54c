using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Loading.
public sealed partial class GameControl
{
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
}
