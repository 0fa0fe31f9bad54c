/*
 * Checks how FarmSave stores a plot's harvest moment and reads it back, and how RemainingTimeText
 * words a time span. Moments are saved as UTC text that must not depend on the current culture,
 * with a fallback to the caller's present moment when the text is missing or unreadable.
 */
using System.Globalization;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Ripening moments as saved, and the text of the time left.</summary>
public sealed class FarmTimeTests : IDisposable
{
    private readonly GameTestHost _t = new();
    /// <summary>
    /// Tests change the current culture, so the first one is kept here and put back in Dispose;
    /// otherwise it could leak into later tests on the same thread.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _t.Dispose();
    }

    /// <summary>
    /// The locales differ in calendar as well as format: the Thai Buddhist calendar counts years
    /// 543 higher, so text written or read with the current culture would land centuries away.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "th-TH")]
    [InlineData("ar-SA", "en-US")]
    [InlineData("ja-JP", "fa-IR")]
    public void AMomentWrittenUnderOneLocaleReadsBackToTheSecondUnderAnother(string writer, string reader)
    {
        var when = new DateTime(2027, 3, 28, 1, 30, 17, DateTimeKind.Utc);
        CultureInfo.CurrentCulture = new CultureInfo(writer);
        FarmSave.WriteHarvestTime(2, when);
        CultureInfo.CurrentCulture = new CultureInfo(reader);
        Assert.Equal(when, FarmSave.ReadHarvestTime(2, DateTime.UnixEpoch));
    }

    [Fact]
    public void TheSavedMomentIsUtcSoNoTimeZoneOrDaylightChangeMovesIt()
    {
        // One second before European clocks go back at 01:00 UTC, where a saved local time would
        // be ambiguous.
        var when = new DateTime(2026, 10, 25, 0, 59, 59, DateTimeKind.Utc);
        FarmSave.WriteHarvestTime(0, when);
        Assert.Equal("2026-10-25T00:59:59Z", GameSetting.GetHarvestTime(0));
    }

    /// <summary>
    /// The older text has no zone mark, so it is read as local time and converted to UTC.
    /// </summary>
    [Fact]
    public void ASaveOfTheOldLocalInvariantTextStillReadsBack()
    {
        var local = new DateTime(2026, 12, 23, 18, 5, 42, DateTimeKind.Local);
        GameSetting.SetHarvestTime(1, local.ToString(GameSetting.DateCulture));
        Assert.Equal(local.ToUniversalTime(), FarmSave.ReadHarvestTime(1, DateTime.UnixEpoch));
    }

    /// <summary>
    /// The fallback is returned but not written, so the unreadable text stays in the save. The last
    /// case has the right shape but a thirteenth month.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("2026-13-45T99:00:00Z")]
    public void AValueThatIsNoDateCountsAsRipeNowAndIsKept(string saved)
    {
        var now = new DateTime(2026, 12, 24, 13, 0, 0, DateTimeKind.Utc);
        GameSetting.SetHarvestTime(4, saved);
        Assert.Equal(now, FarmSave.ReadHarvestTime(4, now));
        Assert.Equal(saved, GameSetting.GetHarvestTime(4));
    }

    [Fact]
    public void AnUnsavedMomentIsNow()
    {
        var now = new DateTime(2026, 12, 24, 13, 0, 0, DateTimeKind.Utc);
        Assert.Equal(now, FarmSave.ReadHarvestTime(5, now));
    }

    /// <summary>
    /// Without hours, minutes and seconds take two digits each. Whole days are left out of the
    /// hour, so 25 hours reads as 1:00:00.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 7, "04:07")]
    [InlineData(0, 59, 59, "59:59")]
    [InlineData(1, 0, 5, "1:00:05")]
    [InlineData(25, 0, 0, "1:00:00")]
    [InlineData(0, 0, 0, "00:00")]
    public void TheTimeLeftShowsHoursOnlyWhenThereAreAny(int hours, int minutes, int seconds, string text)
        => Assert.Equal(text, RemainingTimeText.Of(new TimeSpan(hours, minutes, seconds)));
}
