using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>What the HUD's widgets do to their parts: show and hide, find a part by child order, place it on screen.</summary>
internal static class HudParts
{
    public static void SetShown(Component? part, bool shown)
    {
        if (part is not null && part.gameObject.activeSelf != shown) part.gameObject.SetActive(shown);
    }

    public static Image? FirstChildImage(Component? part) => part is { transform.childCount: > 0 } ? part.transform.GetChild(0).gameObject.GetComponent<Image>() : null;

    public static Image? SecondChildImage(Component? part) => part is { transform.childCount: > 1 } ? part.transform.GetChild(1).gameObject.GetComponent<Image>() : null;

    public static void SetPicture(RectTransform bubble, Sprite sprite)
    {
        if (SecondChildImage(bubble) is not Image picture) return;
        picture.sprite = sprite;
        picture.SetNativeSize();
    }

    // The bubbles' templates carry an easing animation that pops them in whenever they are shown.
    public static void PopIn(RectTransform? bubble) => SetShown(bubble, true);

    /// <summary>Puts a node's pivot at a screen point (window pixels from the bottom-left).</summary>
    public static void PlaceAtScreen(RectTransform rect, Vector2 screen)
    {
        if (rect.parentRect is not RectTransform parent) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, out Vector2 local)) return;
        // Lays the node out once first, so the first layout after a fresh copy does not put it back on its anchors.
        rect.anchoredPosition = rect.anchoredPosition;
        rect.localPosition = new Vector3(local.x, local.y, rect.localPosition.z);
    }

    public static void FollowWorld(RectTransform? rect, Vector3 world)
    {
        if (rect is null || Camera.main is not Camera cam) return;
        Vector3 screen = cam.WorldToScreenPoint(world);
        // Behind the camera there is nothing to point at.
        if (screen.z < 0f) return;
        PlaceAtScreen(rect, new Vector2(screen.x, screen.y));
    }
}
