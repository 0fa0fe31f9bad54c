namespace KnottyPals.Engine;

/// <summary>Finds a UI element by name for scripted clicks; the UI toolkit provides it.</summary>
public interface IUiElementLocator
{
    /// <summary>The element's rectangle in window pixels from the bottom-left, or false when no active element has that name.</summary>
    bool TryGetScreenRect(string elementName, out Vector2 min, out Vector2 max);
}
