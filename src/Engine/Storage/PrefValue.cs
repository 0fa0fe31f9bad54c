/*
 * Carries a value in the slot of its kind; Of leaves the other slots zero or null, so equality
 * compares kind and content.
 */
namespace KnottyPals.Engine;

/// <summary>One saved value and its kind.</summary>
internal readonly record struct PrefValue(PrefKind Kind, long Int, double Float, string? Text)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0, value);
}
