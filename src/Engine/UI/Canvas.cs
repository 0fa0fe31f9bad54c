namespace KnottyPals.Engine;

/// <summary>
/// The root of a UI tree. Its node is as big as the window in canvas units (the scaler decides how
/// many pixels a unit is); canvases draw over the 3D scene, higher <see cref="sortingOrder"/> on top.
/// In screen space a node's world position is in window pixels from the bottom-left, as touches are.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    [NonSerialized] private RectTransform? _rect;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int sortingOrder { get; set; }

    /// <summary>Distance of the canvas plane in front of its camera (camera space).</summary>
    public float planeDistance { get; set; } = 100f;

    /// <summary>The camera a camera-space canvas stands in front of; the main camera when unset (levels bring their own).</summary>
    public Camera? worldCamera { get; set; }

    /// <summary>The camera this canvas stands in front of now, or null for an overlay (or no camera at all).</summary>
    public Camera? cameraInUse
    {
        get
        {
            if (renderMode != RenderMode.ScreenSpaceCamera) return null;
            if (worldCamera is { IsDestroyed: false, isActiveAndEnabled: true }) return worldCamera;
            return Camera.main;
        }
    }

    /// <summary>Whether the canvas sits on a plane in front of a live camera now.</summary>
    public bool isInCameraSpace => cameraInUse is not null;

    /// <summary>Screen pixels per canvas unit at the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The window size of the last layout, in pixels.</summary>
    public Vector2 screenSize { get; private set; }

    public RectTransform rectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = RectTransform.Of(gameObject);

    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>(true) is null;

    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is Canvas above) c = above;
            return c;
        }
    }

    protected override void Awake()
    {
        if (isRootCanvas) rectTransform.drivenByCanvas = true;
        UpdateLayout(Screen.width, Screen.height);
    }

    protected override void OnEnable() => CanvasRegistry.Current?.Add(this);

    protected override void OnDisable() => CanvasRegistry.Current?.Remove(this);

    /// <summary>Lays every canvas out now for the current window, so positions read this frame are final.</summary>
    public static void ForceUpdateCanvases() => CanvasRegistry.Current?.LayoutAll(Screen.width, Screen.height);

    /// <summary>A point in window pixels (bottom-left origin) as a point of the canvas's rectangle (centre origin).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => (screen - screenSize * 0.5f) / scaleFactor;

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * scaleFactor + screenSize * 0.5f;

    /// <summary>Sizes the root node to the window and re-anchors the tree below; cheap when nothing changed.</summary>
    internal void UpdateLayout(int width, int height)
    {
        if (!isRootCanvas) return;
        RectTransform rt = rectTransform;
        rt.drivenByCanvas = true;
        float s = GetComponent<CanvasScaler>()?.ComputeScaleFactor(width, height) ?? 1f;
        var screen = new Vector2(width, height);
        var size = new Vector2(width / s, height / s);
        if (s != scaleFactor || screen != screenSize || rt.sizeDelta != size || rt.anchorMin != rt.anchorMax)
        {
            scaleFactor = s;
            screenSize = screen;
            rt.anchorMin = new Vector2(0.5f, 0.5f);
            rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = size;
        }
        PlaceRoot();
        foreach (Transform child in transform) RectTransform.LayoutTree(child);
    }

    /// <summary>
    /// Puts the root where its units map onto window pixels (overlay), or onto the plane in front of
    /// the camera that exactly fills its view (camera space). Either way a screen point maps to the
    /// same canvas point, so drawing and hits need no camera.
    /// </summary>
    private void PlaceRoot()
    {
        Vector3 pos;
        Quaternion rot;
        float worldPerUnit;
        if (cameraInUse is Camera cam)
        {
            float d = Math.Max(planeDistance, cam.nearClipPlane + 1e-3f);
            float worldHeight = cam.orthographic ? cam.orthographicSize * 2f : 2f * d * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            pos = cam.transform.position + cam.transform.forward * d;
            rot = cam.transform.rotation;
            worldPerUnit = worldHeight / Math.Max(rectTransform.sizeDelta.y, 1e-3f);
        }
        else
        {
            pos = new Vector3(screenSize.x * 0.5f, screenSize.y * 0.5f, 0f);
            rot = Quaternion.identity;
            worldPerUnit = scaleFactor;
        }
        if ((transform.position - pos).sqrMagnitude > 1e-8f) transform.position = pos;
        if (transform.rotation != rot) transform.rotation = rot;
        Vector3 parentScale = transform.parent?.lossyScale ?? Vector3.one;
        var local = new Vector3(SafeDiv(worldPerUnit, parentScale.x), SafeDiv(worldPerUnit, parentScale.y), SafeDiv(worldPerUnit, parentScale.z));
        if ((transform.localScale - local).sqrMagnitude > 1e-12f) transform.localScale = local;
    }

    /// <summary>A world point as a point of the canvas's rectangle, through the camera that sees it (the HUD's bubbles over heads).</summary>
    public Vector2 WorldToCanvasPoint(Vector3 world, Camera camera)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        return ScreenToCanvasPoint(new Vector2(screen.x, screen.y));
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;
}
