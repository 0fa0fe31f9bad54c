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

    public StandInRig(GameTestHost t, string? ads = null, string? remoteConfig = null, IAdMediation? network = null, bool askConsent = false)
    {
        T = t;
        if (remoteConfig is not null) File.WriteAllText(Path.Combine(t.DataDir, "remote-config.json"), remoteConfig);
        // The player answered the consent dialog on an earlier run, unless the test is about the dialog.
        StandIns = StandIns.Start(new StandInOptions { DataDir = t.DataDir, Ads = ads, Consent = askConsent ? null : ConsentChoice.AcceptAll });
        GameServices.UsePlatform(network is null ? StandIns.Sdks : StandIns.Sdks with { Ads = network });
        GameServices.Panels = Panels;
        Sdk = SDKManager.Instance;
        Sdk.BeforeSceneLoad();
        Sdk.SDKinit();
        Messenger.AddListener(StringMgr.GetReward, () => Bus.Add("GetReward"));
        Messenger.AddListener(StringMgr.CloseRewardAd, () => Bus.Add("CloseRewardAd"));
    }

    public GameTestHost T { get; }

    public StandIns StandIns { get; }

    public AdStandIn Ads => StandIns.Ads;

    public SDKManager Sdk { get; }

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
