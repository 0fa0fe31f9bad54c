using System.Globalization;

namespace KnottyPals.Game;

/// <summary>
/// The saved form of a ripening moment: UTC in a culture-free text to the second, so neither a new
/// locale nor a new time zone moves a crop. Older saves hold the local time in invariant-culture text;
/// they still read back.
/// </summary>
public static class HarvestTimeText
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static string Write(DateTime utc) => utc.ToUniversalTime().ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The moment in UTC, or null when the text is no date.</summary>
    public static DateTime? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        const DateTimeStyles utcStyles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, utcStyles, out DateTime utc)) return utc;
        const DateTimeStyles localStyles = DateTimeStyles.AssumeLocal | DateTimeStyles.AdjustToUniversal;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, localStyles, out DateTime legacy)) return legacy;
        return null;
    }
}
