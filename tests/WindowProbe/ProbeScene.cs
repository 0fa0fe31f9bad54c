using KnottyPals.Engine;

namespace KnottyPals.WindowProbe;

/// <summary>
/// The smallest lit scene with UI over it: a camera, a sun and one coral cube left of centre, low on the
/// screen; a mint image in the upper right and a dark title across the top.
/// </summary>
internal static class ProbeScene
{
    public static readonly Color CubeColor = new(0.95f, 0.45f, 0.40f);

    public static Vector3 CubePosition => new(-1.2f, -1.5f, 6f);

    /// <summary>The cube's screen point as the camera computes it, once the window knows its size.</summary>
    public static Vector3? Expected => Camera.main?.WorldToScreenPoint(CubePosition);

    public static readonly Vector2 ImageCentre = new(250f, 450f);
    public static readonly Vector2 TitleCentre = new(0f, 760f);

    private static Canvas? _canvas;

    /// <summary>Screen points (bottom-left origin) of the image's and the title's centres.</summary>
    public static (Vector2 Image, Vector2 Title)? ExpectedUI
        => _canvas is null ? null : (_canvas.CanvasToScreenPoint(ImageCentre), _canvas.CanvasToScreenPoint(TitleCentre));

    public static void Build()
    {
        BuildWorld();
        BuildUI();
    }

    private static void BuildUI()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        _canvas = go.AddComponent<Canvas>();
        RectTransform img = RectTransform.Create("Badge", go.transform, new Vector2(300f, 180f));
        img.anchoredPosition = ImageCentre;
        img.gameObject.AddComponent<Image>().color = new Color(0.45f, 0.85f, 0.62f);
        RectTransform title = RectTransform.Create("Title", go.transform, new Vector2(1000f, 200f));
        title.anchoredPosition = TitleCentre;
        Text text = title.gameObject.AddComponent<Text>();
        text.text = "Knotty Pals";
        text.fontSize = 120;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.25f, 0.18f, 0.30f);
    }

    private static void BuildWorld()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.85f, 0.92f, 0.98f);
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.fieldOfView = 50f;

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(45f, 40f, 0f);

        GameObject cube = Primitives.Create(PrimitiveType.Cube, "Cube", CubeColor);
        cube.transform.position = CubePosition;
        cube.transform.rotation = Quaternion.Euler(20f, 35f, 0f);
    }
}
