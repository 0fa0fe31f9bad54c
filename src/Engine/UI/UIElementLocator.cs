namespace KnottyPals.Engine;

/// <summary>Finds a UI element by name for scripted clicks: the topmost visible node of that name.</summary>
internal sealed class UIElementLocator : IUiElementLocator
{
    public bool TryGetScreenRect(string elementName, out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.zero;
        CanvasRegistry? registry = CanvasRegistry.Current;
        if (registry is null) return false;
        RectTransform? found = null;
        Canvas? on = null;
        foreach (Canvas canvas in registry.RootsBottomToTop())
        {
            RectTransform? last = LastNamed(canvas.transform, elementName);
            if (last is not null) { found = last; on = canvas; }
        }
        if (found is null || on is null) return false;
        Rect local = UITreeWalker.Bounds(UITreeWalker.ToCanvas(found.transform, on.transform), found.rect);
        min = on.CanvasToScreenPoint(local.min);
        max = on.CanvasToScreenPoint(local.max);
        return true;
    }

    /// <summary>The last active node of that name in drawing order (the one drawn on top).</summary>
    private static RectTransform? LastNamed(Transform t, string name)
    {
        RectTransform? result = null;
        foreach (Transform child in t)
        {
            if (!child.gameObject.activeSelf || child.gameObject.IsDestroyed) continue;
            if (child.gameObject.name == name && child.gameObject.GetComponent<RectTransform>() is RectTransform rt) result = rt;
            result = LastNamed(child, name) ?? result;
        }
        return result;
    }
}
