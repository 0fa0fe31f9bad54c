namespace KnottyPals.Game;

/// <summary>The "GameWinPanel" screen, for now its title and its one way on.</summary>
public sealed class GameWinPanel : SimplePanel
{
    public override void OnEnter()
    {
        base.OnEnter();
        GameServices.Sdk.OnLevelComplete(GameControl.Current?.CurLevel ?? 1);
    }
}
