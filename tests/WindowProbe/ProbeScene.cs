using KnottyPals.Engine;

namespace KnottyPals.WindowProbe;

/// <summary>The smallest lit scene: a camera, a sun and one coral cube left of centre, low on the screen.</summary>
internal static class ProbeScene
{
    public static readonly Color CubeColor = new(0.95f, 0.45f, 0.40f);

    public static Vector3 CubePosition => new(-1.2f, -1.5f, 6f);

    /// <summary>The cube's screen point as the camera computes it, once the window knows its size.</summary>
    public static Vector3? Expected => Camera.main?.WorldToScreenPoint(CubePosition);

    public static void Build()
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
