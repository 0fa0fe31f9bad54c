/*
 * Holds the fixed strings for analytics logging, with no logic of its own: event names come first,
 * then the keys for their parameters. Receivers match on the text, so changing a value starts a
 * separate event or key, whereas renaming a constant leaves the logged data alone.
 */
namespace KnottyPals.Game;

/// <summary>The publisher kit's analytics events the game logs, and their parameter keys.</summary>
public static class AnalyticsEvents
{
    public const string LevelStarted = "LevelStarted";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFailed = "LevelFailed";
    public const string LevelRestart = "LevelRestart";
    public const string LevelSkipped = "LevelSkipped";
    /// <summary>
    /// The space and the underscore are part of the logged name, so it cannot be derived from the
    /// constant's name.
    /// </summary>
    public const string BonusLevelStart = "Bonus level_start";
    public const string BonusLevelComplete = "Bonus level_complete";
    public const string SkinUnlocked = "Skin_unlocked";
    public const string InterstitialShowRequest = "InterstitialShowRequest";
    public const string InterstitialEnd = "InterstitialEnd";
    public const string InterstitialFailedToDisplay = "InterstitialFailedToDisplay";
    public const string RewardVideoShowRequest = "RewardVideoShowRequest";
    public const string RewardVideoEnd = "RewardVideoEnd";
    public const string RewardVideoFailedToDisplay = "RewardVideoFailedToDisplay";

    /// <summary>
    /// Keys differ in case style, and their spelling must be kept exactly.
    /// </summary>
    public const string Level = "level";
    public const string ABtest = "ABtest";
    public const string GameState = "gameState";
    public const string Placement = "placement";
    public const string Number = "number";
    public const string SkinName = "SkinName";
}
