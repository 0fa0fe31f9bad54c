using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A snow surface that shows tracks: where each brush stands (or, with no brushes, where the pointer
/// presses) a stamp is drawn into the mask its material shows. The mask is the surface's own, so one
/// level's tracks never show in the next.
/// </summary>
public sealed class Snow : MonoBehaviour
{
    public const string MaskProperty = "MaskTex";
    public const int DefaultMaskSize = 256;
    public const float RayLength = 100f;

    public Texture? drawing;
    public Vector2 drawSize = new(50f, 50f);
    public Texture? defaultTexture;
    [NonSerialized] public RenderTexture? rt;
    [NonSerialized] public Camera? m_mainCamera;
    [NonSerialized] public SnowBrush[] snowBrushes = Array.Empty<SnowBrush>();
    [NonSerialized] public Ray ray;

    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>() is not { } own) return;
        Texture? authored = own.sharedMaterial?.GetTexture(MaskProperty);
        rt = new RenderTexture(authored?.width > 0 ? authored.width : DefaultMaskSize, authored?.height > 0 ? authored.height : DefaultMaskSize);
        own.material.SetTexture(MaskProperty, rt);
    }

    protected override void Start()
    {
        if (rt is null) return;
        rt.Clear(Color.clear);
        if (defaultTexture is not null) rt.DrawTexture(0f, 0f, rt.width, rt.height, defaultTexture);
        snowBrushes = FindObjectsOfType<SnowBrush>();
    }

    protected override void OnDestroy() => rt?.Release();

    /// <summary>Stamps a texture centred on a texture coordinate, its size in mask pixels.</summary>
    public void DrawAt(Vector2 uv, Texture? stamp, Vector2 size)
    {
        if (rt is null || rt.IsDestroyed) return;
        rt.DrawTexture(uv.x * rt.width - size.x / 2f, (1f - uv.y) * rt.height - size.y / 2f, size.x, size.y, stamp);
    }

    protected override void Update()
    {
        if (rt is null) return;
        if (snowBrushes.Length > 0) DrawBrushes();
        else DrawUnderPointer();
    }

    private Camera? MainCamera => m_mainCamera is { IsDestroyed: false } ? m_mainCamera : m_mainCamera = Camera.main;

    private void DrawBrushes()
    {
        if (MainCamera is not { } cam) return;
        int ground = LayerMask.GetMask(StringMgr.Layer.Ground);
        Vector3 from = cam.transform.position;
        foreach (SnowBrush brush in snowBrushes)
        {
            if (brush is not { IsDestroyed: false, isActiveAndEnabled: true }) continue;
            ray = new Ray(from, brush.transform.position - from);
            foreach (RaycastHit hit in Physics.RaycastAll(ray, RayLength, ground))
            {
                if (hit.collider.gameObject != gameObject) continue;
                DrawAt(hit.textureCoord, drawing, brush.BrushSize);
                break;
            }
        }
    }

    private void DrawUnderPointer()
    {
        if (!Input.GetMouseButton(0) || MainCamera is not { } cam) return;
        ray = cam.ScreenPointToRay(Input.mousePosition);
        if (Physics.Raycast(ray, out RaycastHit hit)) DrawAt(hit.textureCoord, drawing, drawSize);
    }
}
