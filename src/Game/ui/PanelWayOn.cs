namespace KnottyPals.Game;

/// <summary>Where a simple panel's one button takes the player.</summary>
public enum PanelWayOn
{
    /// <summary>Closes the panel; the one below carries on.</summary>
    Close = 0,
    /// <summary>Advances to the next level (or the bonus level).</summary>
    NextLevel = 1,
    /// <summary>Plays the current level again.</summary>
    Replay = 2,
    /// <summary>Closes the panel and reloads the current level, leaving a scene shown only for the panel.</summary>
    BackToLevel = 3,
}
