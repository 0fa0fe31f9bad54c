using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The game's process-wide state, put back at its start whenever a host ends, so that the next run
/// in the same process (a test, a replay, a bot) starts like the first and the old world is let go.
/// </summary>
public static class GameStatics
{
    // Runs when the game's code is first touched, before any of the state below can exist, whoever hosts it.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's code is the application here; its reset must be in place before its first state is.")]
    internal static void Register() => GameHost.AddStaticReset(Reset);

    public static void Reset()
    {
        Messenger.ClearAllDelegate();
        GameServices.Reset();
        GameSetting.ResetConstants();
        BundleManager.Forget();
        GameControl.Forget();
        UIPanelManager.Forget();
        FarmMgr.ResetStatics();
        FarmTimeMgr.Forget();
        // Shared by the pair's heads; the list holds the level's eaten objects.
        EatAndBigger.scaleSize = EatAndBigger.StartScale;
        EatAndBigger.objs.Clear();
    }
}
