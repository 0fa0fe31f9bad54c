using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Run state, win and loss.
public sealed partial class GameControl
{
    public void StartGame()
    {
        GameProcess = GameProcess.InGame;
        // Goals met before the first press are counted; they decide the level as soon as it is in play.
        CheckWinCount();
    }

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
        CheckWinCount();
    }

    // A level with no target (the bonus level) is never won by its count.
    private void CheckWinCount()
    {
        int target = levelSetting?.WinConditionsNum ?? 0;
        if (target > 0 && WinConditionNum >= target) GameWin();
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
        LevelSetting? won = levelSetting;
        yield return new WaitForSeconds(WinPanelDelay);
        // A replay or another level in the meantime: that win is over.
        if (levelSetting != won || !IsAlive(won)) yield break;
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
}
