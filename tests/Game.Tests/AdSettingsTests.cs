/*
 * Runs AdSettings over flag strings and over a JSON file in the data directory, and checks the
 * fill, failure and duration values it ends up with. A faulty flag is refused with a message
 * naming the bad part, while a faulty entry in the file is logged as an error and the other
 * entries still apply.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class AdSettingsTests
{
    /// <summary>
    /// In the third row the value holds an equals sign itself: fill=every=3 gives EveryNth with 3,
    /// and the space after the comma does no harm. Parts left out keep their defaults: Always, 1
    /// and None.
    /// </summary>
    [Theory]
    [InlineData("fill=always", AdFill.Always, 1, AdFailure.None)]
    [InlineData("fill=never,fail=show", AdFill.Never, 1, AdFailure.Show)]
    [InlineData("fill=every=3, fail=load", AdFill.EveryNth, 3, AdFailure.Load)]
    [InlineData("fail=none,interstitial=0,rewarded=2.5", AdFill.Always, 1, AdFailure.None)]
    public void TheFlagSetsFillAndFailures(string flag, AdFill fill, int every, AdFailure failure)
    {
        var s = new AdSettings();
        Assert.True(s.TryApply(flag, out string? error), error);
        Assert.Equal((fill, every, failure), (s.Fill, s.FillEvery, s.Failure));
    }

    [Theory]
    [InlineData("fill=sometimes", "fill 'sometimes'")]
    [InlineData("fill=every=0", "fill 'every=0'")]
    [InlineData("fail=crash", "fail 'crash'")]
    [InlineData("rewarded=-1", "rewarded '-1'")]
    [InlineData("speed=2", "unknown ad setting 'speed'")]
    [InlineData("always", "not key=value")]
    public void AFaultyFlagSaysWhatIsWrong(string flag, string said)
    {
        Assert.False(new AdSettings().TryApply(flag, out string? error));
        Assert.Contains(said, error);
    }

    [Fact]
    public void TheFileSetsWhatItCanAndLogsTheRest()
    {
        using var t = new GameTestHost();
        File.WriteAllText(Path.Combine(t.DataDir, AdSettings.FileName), """{"fill": "every=2", "rewarded": 1, "interstitial": "long"}""");
        var s = new AdSettings();
        s.ApplyFile(t.DataDir);
        // The text "long" is no number, so the interstitial time stays at its default of 3
        // seconds.
        Assert.Equal((AdFill.EveryNth, 2, 1f, 3f), (s.Fill, s.FillEvery, s.RewardedSeconds, s.InterstitialSeconds));
        Assert.True(t.Logged("interstitial 'long'", LogType.Error));
    }
}
