/*
 * Launches a level, changes the shared state, then ends the host and checks that each piece is
 * back at its starting value. It uses TestHost directly, so the reset seen here is the one that
 * ending the host performs.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>A host that ends takes the game's process-wide state of its run with it.</summary>
public sealed class GameStaticsTests
{
    [Fact]
    public void AfterALevelTheBusServicesSettingsAndBundlesAreBackAtTheirStart()
    {
        ComponentTypes.RegisterAssembly(typeof(GameControl).Assembly);
        using (var host = new TestHost(startScene: null))
        {
            GameLayers.Apply();
            GameControl.BeforeSceneLoad();
            host.Start();
            Assert.True(host.RunUntil(() => GameControl.Current?.levelSetting is not null, 3f));
            GameServices.Sdk = new FakeSdk();
            GameSetting.IsDebug = true;
            GameSetting.MaxSpd = 1f;
            // Proves there is something to clear; otherwise the emptiness checks after the host
            // could pass on state never filled.
            Assert.NotEmpty(Messenger.eventTable);
            Assert.Equal(1, BundleManager.bundleDict.Count);
        }

        Assert.Empty(Messenger.eventTable);
        Assert.Equal(0, BundleManager.bundleDict.Count);
        Assert.IsType<NoSdk>(GameServices.Sdk);
        Assert.False(GameSetting.IsDebug);
        Assert.Equal(6f, GameSetting.MaxSpd);
        Assert.Null(GameControl.Current);
    }
}
