/*
 * Gives senders and listeners one shared spelling for text that is matched by value at run time: a
 * bus event, a saved preference, a tag or a layer. The compiler checks the constant's name but not
 * its text, so two constants with the same text would mean the same event or key. Farm names live
 * apart in ConfigFarm, though FarmMgr also sends one event from here.
 */
namespace KnottyPals.Game;

/// <summary>The names the game's parts share: bus events, saved keys, tags and layers.</summary>
public static class StringMgr
{
    // Saved keys.
    public const string CurLevel = "levelIndex";
    /// <summary>
    /// Changing the text of a saved key makes values stored under the old text unreachable, so a
    /// player would fall back to defaults.
    /// </summary>
    public const string IsDebug = "IsDebug";
    public const string DoubleHandLockLevel = "DoubleHandLockLevel";
    public const string HaveRate = "HaveRate";
    public const string FirstFarm = "FirstFarm";
    public const string CurMatSkinID = "CurMatSkinID";
    public const string CurModelSkinID = "CurModelSkinID";
    /// <summary>
    /// This is a skin id, the value, and not a key like its neighbours.
    /// </summary>
    public const string DefaultMatSkinID = "000";

    // Bus events.
    public const string LevelInit = "LevelInit";
    public const string PetDuoInit = "PetDuoInit";
    public const string GameStart = "GameStart";
    public const string GameWin = "GameWin";
    public const string GetWinCondition = "GetWinCondition";
    public const string LoseWinCondition = "LoseWinCondition";
    public const string LockHead = "LockHead";
    /// <summary>
    /// The text is not the constant's name: anything that spells the event out must use
    /// "HeadUnlock".
    /// </summary>
    public const string UnlockHead = "HeadUnlock";
    public const string BouthLock = "BouthLock";
    public const string BouthDeathLock = "BouthDeathLock";
    public const string ShootAgain = "ShootAgain";
    public const string BallShotGuide = "BallShotGuide";
    public const string OpenTheValve = "OpenTheValve";
    public const string ShipArrive = "ShipArrive";
    public const string DirtClean = "DirtClean";
    public const string HintBroadcast = "HintBroadcast";
    public const string HideHint = "HideHint";
    /// <summary>
    /// The lower-case first letter is part of the text, and string comparison is case-sensitive.
    /// </summary>
    public const string otherHintBroadcast = "otherHintBroadcast";
    public const string otherHideHint = "otherHideHint";
    public const string ShowControlImage = "ShowControlImage";
    public const string ShowBitIt = "ShowBitIt";
    public const string ShowGiftImage = "ShowGiftImage";
    public const string HideGiftImage = "HideGiftImage";
    public const string OpenRewardBoxOver = "OpenRewardBoxOver";
    public const string BonusLevelInit = "BonusLevelInit";
    public const string ShowTheResult = "ShowTheResult";
    public const string FlyCoins = "FlyCoins";
    public const string FlyOtherCoins = "FlyOtherCoins";
    /// <summary>
    /// FarmMgr.PayHarvest sends this with a screen position, a Text and the coin count when the
    /// farm has no panel; listeners need that same argument list.
    /// </summary>
    public const string FlyFarmCoins = "FlyFarmCoins";
    public const string FlyCoinsOver = "FlyCoinsOver";
    public const string CoinCountChange = "CoinCountChange";
    public const string GetReward = "GetReward";
    public const string CloseRewardAd = "CloseRewardAd";
    public const string BuyTheBundle = "BuyTheBundle";
    public const string SkinSlotRefresh = "SkinSlotRefresh";

    public static class Event
    {
        public const string OnRestoreSuccessfully = "OnRestoreSuccessfully";
    }

    public static class Tags
    {
        /// <summary>
        /// Tags are matched as text, so a change here needs the same change on the tagged objects.
        /// </summary>
        public const string LockObject = "LockObject";
        public const string Coin = "Coin";
        public const string EatThing_Cat = "EatThing_Cat";
        public const string EatThing_Dog = "EatThing_Dog";
        public const string Thorn = "Thorn";
    }

    public static class Layer
    {
        public const string CatOrDog = "CatOrDog";
        public const string Ground = "Ground";
        public const string Obstacle = "Obstacle";
    }
}
