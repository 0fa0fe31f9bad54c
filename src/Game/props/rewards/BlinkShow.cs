using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A highlight whose material pulses until the level is won.</summary>
public sealed class BlinkShow : MonoBehaviour
{
    public const float BlinkSeconds = 1.2f;
    public const float BrightAlpha = 0.8f;

    public int ChangeChannel = 1;
    [NonSerialized] public List<Material> materials = new();
    [NonSerialized] public Color color;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        foreach (Renderer r in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            Material[] slots = r.sharedMaterials;
            // A renderer here has one slot; the highlight is that one.
            int slot = ChangeChannel < slots.Length ? ChangeChannel : slots.Length - 1;
            if (slot >= 0) materials.Add(r.material);
        }
        if (materials.Count > 0) color = materials[0].color;
        _bus.On(StringMgr.GameWin, OnGameWin);
        Tweens.Value(BrightAlpha, 0f, BlinkSeconds, SetAlpha).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    private void SetAlpha(float a)
    {
        foreach (Material m in materials) m.color = new Color(color.r, color.g, color.b, a);
    }

    // Only its own pulse stops: the rest of the level's tweens keep running into the win.
    private void OnGameWin()
    {
        Tweens.Kill(this);
        SetAlpha(0f);
    }
}
