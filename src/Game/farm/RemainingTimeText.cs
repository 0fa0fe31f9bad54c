using System.Globalization;

namespace KnottyPals.Game;

/// <summary>The time left on a plot's grow tip: minutes and seconds, with hours when there are any; days are not shown.</summary>
public static class RemainingTimeText
{
    public static string Of(TimeSpan left)
    {
        if (left.Hours <= 0)
            return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left.Minutes, left.Seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);
    }
}
