namespace KnottyPals.Game;

/// <summary>The touch input on the level controller's object, which the in-level panel hands itself to.</summary>
public interface IGamePlayPanelHolder
{
    GamePlayPanel? GamePlayPanelM { get; set; }
}
