using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>
/// The game's SDK gateway over the local stand-ins in a test's own data folder, started as the level flow
/// starts it, with the bus events of rewarded ads recorded in the order they came.
/// </summary>
internal sealed class StandInRig
{
    public readonly List<string> Bus = new();
    public readonly RecordingPanels Panels = new();

    public StandInRig(GameTestHost t, string? ads = null, string? remoteConfig = null, IAdMediation? network = null, bool askConsent = false, string? store = null)
    {
        T = t;
        if (remoteConfig is not null) File.WriteAllText(Path.Combine(t.DataDir, "remote-config.json"), remoteConfig);
        // The player answered the consent dialog on an earlier run, unless the test is about the dialog.
        StandIns = Launch(new StandInOptions { DataDir = t.DataDir, Ads = ads, Store = store, Consent = askConsent ? null : ConsentChoice.AcceptAll }, network);
        Messenger.AddListener(StringMgr.GetReward, () => Bus.Add("GetReward"));
        Messenger.AddListener(StringMgr.CloseRewardAd, () => Bus.Add("CloseRewardAd"));
        Messenger.AddListener(StringMgr.BuyTheBundle, () => Bus.Add("BuyTheBundle"));
        Messenger.AddListener(StringMgr.Event.OnRestoreSuccessfully, () => Bus.Add("OnRestoreSuccessfully"));
    }

    private StandIns Launch(StandInOptions options, IAdMediation? network = null)
    {
        StandIns standIns = StandIns.Start(options);
        GameServices.UsePlatform(network is null ? standIns.Sdks : standIns.Sdks with { Ads = network });
        GameServices.Panels = Panels;
        Sdk = SDKManager.Instance;
        Sdk.BeforeSceneLoad();
        Sdk.SDKinit();
        return standIns;
    }

    /// <summary>The game quits and starts again on the same data folder, with these store modes.</summary>
    public void Relaunch(string? store = null)
    {
        EngineObject.DestroyImmediate(Sdk.gameObject);
        EngineObject.DestroyImmediate(GameObject.Find(StandIns.RunnerName));
        StandIns = Launch(new StandInOptions { DataDir = T.DataDir, Store = store, Consent = ConsentChoice.AcceptAll });
    }

    public GameTestHost T { get; }

    public StandIns StandIns { get; private set; }

    public AdStandIn Ads => StandIns.Ads;

    public SDKManager Sdk { get; private set; } = null!;

    /// <summary>Runs until the publisher kit has started (and with it the SDKs and the consent dialog).</summary>
    public void UntilKitStarted() => Seconds(PublisherKitStandIn.StartSeconds + 0.05f);

    public void Seconds(float seconds) => T.Host.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs until the network is up and both ads are loaded (or their loads failed).</summary>
    public void UntilLoaded() => Seconds(Ads.Settings.ReadySeconds + Ads.Settings.LoadSeconds + 0.1f);

    public AdCard Card => Ads.Card ?? throw new Xunit.Sdk.XunitException("no ad card is up");

    /// <summary>Runs the card's countdown to its end.</summary>
    public void WatchToTheEnd()
    {
        Assert.True(T.Host.RunUntil(() => Ads.Card is null || Ads.Card.SecondsLeft <= 0f, 60f), "the ad never ended");
        T.Host.Step(1);
    }
}
