namespace KnottyPals.Engine;

/// <summary>
/// Finds UI elements for scripted clicks on the engine's canvases, topmost canvas first: by object
/// name ("NextButton") or by the end of its path ("GameWinPanel/NextButton"). Only active elements count.
/// </summary>
internal sealed class UiElementLocator : IUiElementLocator
{
    public bool TryGetScreenRect(string elementName, out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.zero;
        CanvasRegistry? registry = CanvasRegistry.Current;
        if (registry is null) return false;
        // A panel opened during the last frame may not have been laid out yet.
        registry.LayoutAll(Screen.width, Screen.height);
        IReadOnlyList<Canvas> canvases = registry.RootsBottomToTop();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (!canvases[i].isActiveAndEnabled) continue;
            RectTransform? found = Find(canvases[i].transform, elementName);
            if (found is null) continue;
            ScreenBounds(found, out min, out max);
            return true;
        }
        return false;
    }

    private static RectTransform? Find(Transform t, string name)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        if (Matches(t, name) && t.gameObject.GetComponent<RectTransform>() is RectTransform rt) return rt;
        // Later siblings draw over earlier ones, so they are looked at first.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            RectTransform? hit = Find(t.GetChild(i), name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static bool Matches(Transform t, string path)
    {
        string[] parts = path.Split('/');
        Transform? at = t;
        for (int i = parts.Length - 1; i >= 0; i--, at = at.parent)
            if (at is null || at.gameObject.name != parts[i]) return false;
        return true;
    }

    private void ScreenBounds(RectTransform rt, out Vector2 min, out Vector2 max)
    {
        Rect r = rt.rect;
        Vector2 a = RectTransformUtility.LocalPointToScreenPoint(rt, r.min);
        Vector2 b = RectTransformUtility.LocalPointToScreenPoint(rt, r.max);
        Vector2 c = RectTransformUtility.LocalPointToScreenPoint(rt, new Vector2(r.xMin, r.yMax));
        Vector2 d = RectTransformUtility.LocalPointToScreenPoint(rt, new Vector2(r.xMax, r.yMin));
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }
}
