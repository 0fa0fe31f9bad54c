/*
 * Runs purchases through a simulated store and checks what the game grants, announces, logs and
 * keeps. Each test owns a GameTestHost and a rig; the store text scripts the outcome, as in
 * buy=success, and without it a PurchaseCard waits for an answer. Two records are kept apart: the
 * game's settings and the store's own database in DataDir. Several tests wipe the settings or
 * relaunch the rig to see how the store's record brings a grant back.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class PurchaseTests
{
    /// <summary>
    /// Counts the calls to IAPforSkins, so a test can tell that the bundle handed out its skins
    /// exactly once.
    /// </summary>
    private sealed class BundleSkins : ISkinCatalog
    {
        public int Given;
        public SkinInfo? RandomLuckySkin() => null;
        public IEnumerable<string> SkinIds => new[] { "000" };
        public void IAPforSkins() => Given++;
    }

    private static StandInRig Rig(GameTestHost t, string? store = null, BundleSkins? skins = null)
    {
        var rig = new StandInRig(t, store: store);
        // Assigned after the rig is built, so this catalogue is the one in place when the test
        // starts buying.
        GameServices.Skins = skins ?? new BundleSkins();
        return rig;
    }

    [Fact]
    public void BuyingTheAdRemovalAsksFirstThenHidesTheBannerAndStopsInterstitials()
    {
        using var t = new GameTestHost();
        StandInRig rig = Rig(t);
        rig.UntilLoaded();
        rig.Sdk.ShowBanner();
        Assert.True(rig.Ads.IsBannerShowing);
        rig.Sdk.BuyPorduct(ShopProductNames.NOADS);
        PurchaseCard card = rig.StandIns.Store.Card!;
        // While the card is open nothing is granted and time stands still; confirming sets
        // timeScale back to 1 and only then grants.
        Assert.False(GameSetting.NoAds);
        Assert.Equal(0f, Time.timeScale);
        card.ConfirmButton!.onClick.Invoke();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(GameSetting.NoAds);
        Assert.False(rig.Ads.IsBannerShowing);
        rig.Sdk.ShowBanner();
        Assert.False(rig.Ads.IsBannerShowing);
        // Waiting 31 seconds outlasts the default ad intervals of 15 and 30 seconds, so the
        // refusal below should come from NoAds and not from a timer.
        rig.Seconds(31f);
        Prefs.SetInt(StringMgr.CurLevel, 3);
        Assert.False(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        Assert.True(File.Exists(Path.Combine(t.DataDir, StoreDatabase.FileName)));
    }

    [Fact]
    public void TheBundleGivesCoinsSkinsAndNoAdsAndSaysSo()
    {
        using var t = new GameTestHost();
        var skins = new BundleSkins();
        StandInRig rig = Rig(t, "buy=success", skins);
        // Starting from 7 shows that the 10000 coins are added to the balance, giving 10007, and
        // do not replace it.
        GameSetting.CoinCount = 7;
        rig.Sdk.BuyPorduct(ShopProductNames.AllInOneBundle);
        Assert.Equal(10007, GameSetting.CoinCount);
        Assert.Equal(1, skins.Given);
        Assert.True(GameSetting.GotTheBundle && GameSetting.NoAds);
        Assert.Equal(new[] { "BuyTheBundle" }, rig.Bus);
    }

    [Theory]
    [InlineData("cancel", "cancelled by the player")]
    [InlineData("buy=fail", "the purchase failed")]
    public void APurchaseThatDoesNotGoThroughGrantsNothingAndChecksAgain(string how, string said)
    {
        using var t = new GameTestHost();
        // Cancelling needs a store without a script, so that a card opens and can be dismissed.
        StandInRig rig = Rig(t, how == "cancel" ? null : how);
        rig.Sdk.BuyPorduct(ShopProductNames.AllInOneBundle);
        // A scripted failure may leave no card to cancel, hence the null-conditional access.
        rig.StandIns.Store.Card?.CancelButton!.onClick.Invoke();
        Assert.Equal(0, GameSetting.CoinCount);
        Assert.False(GameSetting.GotTheBundle);
        Assert.True(t.Logged("购买失败。。。" + said, LogType.Error));
        Assert.False(rig.StandIns.Store.IsActive("AllInOneBundle"));
    }

    [Fact]
    public void AProductAlreadyOwnedIsNotSoldOrPaidAgain()
    {
        using var t = new GameTestHost();
        StandInRig rig = Rig(t, "buy=success");
        rig.Sdk.BuyPorduct(ShopProductNames.AllInOneBundle);
        rig.Sdk.BuyPorduct(ShopProductNames.AllInOneBundle);
        // A second grant would have made this 20000.
        Assert.Equal(10000, GameSetting.CoinCount);
        Assert.True(t.Logged("购买失败。。。already owned", LogType.Error));
    }

    [Fact]
    public void AfterTheGameDataIsClearedTheStoreStillKnowsAndTheBundleIsGrantedOnceMore()
    {
        using var t = new GameTestHost();
        StandInRig rig = Rig(t, "buy=success");
        rig.Sdk.BuyPorduct(ShopProductNames.AllInOneBundle);
        rig.Sdk.BuyPorduct(ShopProductNames.NOADS);
        // This clears the coins and the granted flags but not the store's database, so the
        // relaunch finds an owned bundle that the game does not know of and grants it from a zero
        // balance.
        Prefs.DeleteAll();
        rig.Relaunch();
        Assert.True(GameSetting.GotTheBundle && GameSetting.NoAds);
        Assert.Equal(10000, GameSetting.CoinCount);
        // GotTheBundle is set again by now, so one more check must not add another 10000.
        rig.Sdk.CheckIAP();
        Assert.Equal(10000, GameSetting.CoinCount);
    }

    [Fact]
    public void RestoreCallsBackForEachOwnedProductAndGrantsTheBundleOnlyWhenItIsMissing()
    {
        using var t = new GameTestHost();
        StandInRig rig = Rig(t, "buy=success");
        rig.Sdk.BuyPorduct(ShopProductNames.AllInOneBundle);
        rig.Sdk.BuyPorduct(ShopProductNames.NOADS);
        // Drops the messages of the two purchases, so that only those of the restore are compared.
        rig.Bus.Clear();
        rig.Sdk.ProductRestore();
        // One message per owned product, and no BuyTheBundle, because the bundle flag is still set
        // and nothing is granted anew.
        Assert.Equal(new[] { "OnRestoreSuccessfully", "OnRestoreSuccessfully" }, rig.Bus);
        Assert.Equal(10000, GameSetting.CoinCount);
    }

    [Fact]
    public void RestoreOnAFreshSaveGrantsWhatTheStoreHolds()
    {
        using var t = new GameTestHost();
        StandInRig rig = Rig(t, "buy=success");
        // This product grants the same bundle as AllInOneBundle, including the 10000 coins.
        rig.Sdk.BuyPorduct(ShopProductNames.OneBunleSale);
        Prefs.DeleteAll();
        rig.Bus.Clear();
        rig.Sdk.ProductRestore();
        // The order matters: the grant is announced before the restore reports success.
        Assert.Equal(new[] { "BuyTheBundle", "OnRestoreSuccessfully" }, rig.Bus);
        Assert.Equal(10000, GameSetting.CoinCount);
    }

    [Fact]
    public void APendingPurchaseIsGrantedAtTheNextStart()
    {
        using var t = new GameTestHost();
        StandInRig rig = Rig(t, "buy=pending");
        rig.Sdk.BuyPorduct(ShopProductNames.AllInOneBundle);
        // A pending purchase grants nothing yet; the relaunch below completes it.
        Assert.False(GameSetting.GotTheBundle);
        rig.Relaunch();
        Assert.True(GameSetting.GotTheBundle);
        Assert.Equal(10000, GameSetting.CoinCount);
    }

    [Fact]
    public void ARefundEndsOwnershipInTheStoreButNotWhatTheGameGranted()
    {
        using var t = new GameTestHost();
        StandInRig rig = Rig(t, "buy=success");
        rig.Sdk.BuyPorduct(ShopProductNames.NOADS);
        // The refund is applied to the store's record at the relaunch, while the NoAds flag
        // already in the game's settings stays set.
        rig.Relaunch("refund=NOADS");
        Assert.False(rig.StandIns.Store.IsActive("NOADS"));
        Assert.True(GameSetting.NoAds);
    }

    [Theory]
    [InlineData("init=fail")]
    [InlineData("init=delay=5")]
    public void UntilTheStoreHasStartedNothingIsCheckedOrSold(string store)
    {
        using var t = new GameTestHost();
        StandInRig rig = Rig(t, store);
        // No time has passed yet, so the store is not ready in either row, whether it will fail or
        // is only slow.
        rig.Sdk.CheckIAP();
        Assert.True(t.Logged("检测IAP，但IAP未初始化", LogType.Error));
        rig.Sdk.BuyPorduct(ShopProductNames.NOADS);
        Assert.True(t.Logged("购买失败。。。the store is not initialised", LogType.Error));
        rig.Seconds(5.1f);
        // After 5.1 seconds the 5 second delay is over, so exactly one of the two messages must be
        // logged: failure for init=fail, success for the delayed start.
        Assert.Equal(store == "init=fail", t.Logged("内购初始化失败： ", LogType.Error));
        Assert.Equal(store != "init=fail", t.Logged("内购初始化成功： ", LogType.Log));
    }

    [Fact]
    public void DamagedStoreRecordsKeepTheStoreClosedAndAreLeftAsTheyAre()
    {
        using var t = new GameTestHost();
        string path = Path.Combine(t.DataDir, StoreDatabase.FileName);
        // The file has to be there before the rig is built, so that the store meets it on its
        // first opening.
        File.WriteAllText(path, "not a database at all, but the player's records might be in here");
        Rig(t);
        Assert.Contains(t.Log, l => l.Type == LogType.Error && l.Message.Contains(path, StringComparison.Ordinal));
        Assert.True(t.Logged("内购初始化失败： the store's records cannot be read", LogType.Error));
        // An unreadable file must not be replaced or emptied, since that would destroy whatever
        // purchases it still holds.
        Assert.Equal("not a database at all, but the player's records might be in here", File.ReadAllText(path));
    }

    /// <summary>
    /// A valid receipt nests JSON as text twice: Payload is a string holding an object, whose json
    /// is a string holding the purchaseToken. The other rows break one level each, down to empty
    /// and null input, and must give an empty string instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"Payload": "{\"json\": \"{\\\"purchaseToken\\\": \\\"tok\\\"}\"}"}""", "tok")]
    [InlineData("""{"Payload": "{\"json\": \"{}\"}"}""", "")]
    [InlineData("""{"Payload": "{\"json\": 5}"}""", "")]
    [InlineData("""{"Payload": "not json"}""", "")]
    [InlineData("""{"Store": "x"}""", "")]
    [InlineData("""[1, 2]""", "")]
    [InlineData("""{"Payload": """, "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ThePurchaseTokenOfAMalformedReceiptIsEmpty(string? receipt, string token)
        => Assert.Equal(token, SDKManager.PurchaseToken(receipt));

    [Theory]
    [InlineData("passed", "p4nwue", true)]
    [InlineData("failed", "r8zcet", false)]
    [InlineData("unknown", "g2yvom", false)]
    [InlineData("notverified", "k5tsfw", false)]
    [InlineData("none", "k5tsfw", false)]
    public void APurchaseIsTrackedByItsVerification(string verify, string token, bool revenue)
    {
        using var t = new GameTestHost();
        StandInRig rig = Rig(t, "buy=success,verify=" + verify);
        rig.Sdk.BuyPorduct(ShopProductNames.NOADS);
        // Single also fails when the purchase is logged as an event twice or not at all.
        string line = File.ReadAllLines(Path.Combine(t.DataDir, AnalyticsLog.FileName)).Single(l => l.Contains("\"name\":\"event\"", StringComparison.Ordinal));
        Assert.Contains($"\"token\":\"{token}\"", line);
        Assert.Contains("\"productID\":\"NOADS\"", line);
        // Only a passed verification reports revenue; the other results send their own token
        // without it.
        Assert.Equal(revenue, line.Contains("\"revenue\":2.99", StringComparison.Ordinal));
        // The player gets the product whatever the verification said, as only the tracking depends
        // on it.
        Assert.True(GameSetting.NoAds);
    }
}
