namespace KnottyPals.Engine;

/// <summary>Settings of one text layout.</summary>
internal readonly record struct TextSettings(
    Font Font, float Size, Rect Bounds, TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true, bool Truncate = false, float LineSpacing = 1f);
