namespace KnottyPals.Game;

/// <summary>The "GameLosePanel" screen, for now its title and its replay button.</summary>
public sealed class GameLosePanel : SimplePanel
{
    public override void OnEnter()
    {
        base.OnEnter();
        GameServices.Sdk.OnLevelFailed(CurLevel);
    }

    public override void OnWayOn()
    {
        if (wayOn != PanelWayOn.Replay)
        {
            base.OnWayOn();
            return;
        }
        GameServices.Sdk.OnlevelRestart(CurLevel, "Game_Fail");
        // When an ad shows, the ads wrapper replays once it closes.
        if (!GameServices.Sdk.ShowInterstitial(GameStatus.GameFailReplay)) GameControl.Current?.GameReplay();
    }

    private static int CurLevel => GameControl.Current?.CurLevel ?? 1;
}
