/*
 * Guards the border between the platform assembly and the game. The platform may reference the
 * engine but not the game, so game enums are converted to placements and product names before they
 * reach ISdkManager. The tests read the assembly references, take each GameStatus there and back,
 * and record what arrives at the interface.
 */
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class PlatformSeamTests
{
    [Fact]
    public void ThePlatformReferencesTheEngineAndNotTheGame()
    {
        string[] ours = typeof(ISdkManager).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => n.StartsWith("KnottyPals.", StringComparison.Ordinal))
            .ToArray();
        // The exact comparison fails when a game reference appears and also when the engine
        // reference goes away.
        Assert.Equal(new[] { "KnottyPals.Engine" }, ours);
    }

    /// <summary>
    /// The values come from the enum itself, so a newly added status is tested without an edit
    /// here.
    /// </summary>
    public static TheoryData<GameStatus> Statuses() => new(Enum.GetValues<GameStatus>());

    [Theory]
    [MemberData(nameof(Statuses))]
    public void EveryGameStatusIsAPlacementOfTheSameNameAndValue(GameStatus status)
    {
        InterstitialPlacement placement = status.ToPlacement();
        Assert.Equal(status.ToString(), placement.ToString());
        Assert.Equal((int)status, (int)placement);
        Assert.Equal(status, placement.ToGameStatus());
    }

    [Fact]
    public void TheGameEnumsReachTheSeamAsPlacementsAndProductNames()
    {
        var sdk = new RecordingSdk();
        // RecordingSdk accepts only a placement and a string, so both calls bind to extension
        // methods that do the conversion.
        sdk.ShowInterstitial(GameStatus.InGameReplay);
        sdk.BuyPorduct(ShopProductNames.OneBunleSale);
        Assert.Equal(new[] { "interstitial InGameReplay", "buy OneBunleSale" }, sdk.Calls);
    }

    private sealed class RecordingSdk : ISdkManager
    {
        public readonly List<string> Calls = new();
        public bool HaveBonus => false;
        public void BeforeSceneLoad() { }
        public void SDKinit() { }
        public void ShowMediationDebugger() { }
        public bool ShowInterstitial(InterstitialPlacement placement)
        {
            Calls.Add("interstitial " + placement);
            return false;
        }
        public void BuyPorduct(string productName) => Calls.Add("buy " + productName);
    }
}
