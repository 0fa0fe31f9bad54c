namespace KnottyPals.Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// Looks at the world from its object's pose along +Z. Screen points are in window pixels with the
/// origin at the bottom-left and y up; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;

    public bool orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Layers drawn, as a bit mask over the 32 layers.</summary>
    public int cullingMask { get; set; } = LayerMask.AllLayers;

    public Color backgroundColor { get; set; } = new(0.99f, 0.90f, 0.80f);

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public float depth { get; set; }

    /// <summary>Drawn into this texture's pixels instead of the window when set (not drawn by the window pass).</summary>
    public RenderTexture? targetTexture { get; set; }

    public int pixelWidth => Math.Max(1, targetTexture?.width ?? Screen.width);
    public int pixelHeight => Math.Max(1, targetTexture?.height ?? Screen.height);

    public float aspect => (float)pixelWidth / pixelHeight;

    internal override void OnActiveChangedInternal(bool active) => RenderRegistry.Current.Set(RenderRegistry.Current.Cameras, this, active);

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            List<Camera> cams = RenderRegistry.Current.Cameras;
            foreach (Camera c in cams)
                if (c.CompareTag(MainCameraTag)) return c;
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    public static Camera[] allCameras => RenderRegistry.Current.Cameras.ToArray();

    public static int allCamerasCount => RenderRegistry.Current.Cameras.Count;

    /// <summary>Whether this camera draws objects on the given layer.</summary>
    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    // ---------------------------------------------------------------- projections

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>Camera space (x right, y up, z forward) to viewport (0..1 from the bottom-left, z distance).</summary>
    private Vector3 ViewToViewport(Vector3 v)
    {
        if (orthographic)
            return new Vector3(0.5f + v.x / (2f * orthographicSize * aspect), 0.5f + v.y / (2f * orthographicSize), v.z);
        float z = MathF.Abs(v.z) < 1e-6f ? 1e-6f : v.z;
        float t = TanHalfFov;
        return new Vector3(0.5f + v.x / (z * t * aspect) * 0.5f, 0.5f + v.y / (z * t) * 0.5f, v.z);
    }

    private Vector3 ViewportToView(Vector3 p)
    {
        float nx = p.x * 2f - 1f, ny = p.y * 2f - 1f;
        if (orthographic) return new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, p.z);
        float t = TanHalfFov;
        return new Vector3(nx * t * aspect * p.z, ny * t * p.z, p.z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => ViewToViewport(transform.InverseTransformDirection(world - transform.position));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => transform.position + transform.TransformDirection(ViewportToView(viewport));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.x * pixelWidth, v.y * pixelHeight, v.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.x / pixelWidth, screen.y / pixelHeight, screen.z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.x / pixelWidth, screen.y / pixelHeight, screen.z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.x * pixelWidth, viewport.y * pixelHeight, viewport.z);

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 near = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, nearClipPlane));
        Vector3 far = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }
}
