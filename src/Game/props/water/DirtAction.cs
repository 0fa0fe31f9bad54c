/*
 * Fades the materials of an object and its children while water particles hit it, then reports it
 * clean. Update only runs the timer that spaces the steps; OnParticleCollision lowers one shared
 * alpha down to the threshold, and the next accepted hit calls BeClean. That sends the win and the
 * message DirtCleanCheck counts down by.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A patch of dirt the water jet fades away, one step per <see cref="CleanTimer"/>; once clean it reports one win.</summary>
public sealed class DirtAction : MonoBehaviour
{
    public const float CleanSeconds = 0.06f;
    public const float CleanAlpha = 0.3f;

    public float CleanSpeed = 0.5f;
    public bool ActiveSelf;
    [NonSerialized] public float cleanExtent = 0.1f;
    [NonSerialized] public MyTimer CleanTimer = new(CleanSeconds);
    [NonSerialized] public List<Material> materials = new();
    [NonSerialized] public Color color;
    [NonSerialized] public bool cleaned;

    protected override void Awake()
    {
        CleanTimer = new MyTimer(CleanSeconds);
        foreach (Renderer r in GetComponentsInChildren<Renderer>(includeInactive: true)) materials.Add(r.material);
        // The first material's colour serves for all: Paint writes it to each one, so a differing
        // tint is lost at the first step.
        if (materials.Count > 0) color = materials[0].color;
    }

    protected override void Update() => CleanTimer.OnUpdate(Time.deltaTime);

    protected override void OnParticleCollision(GameObject other)
    {
        // Water before the first press must not clean: the report could not count then.
        if (cleaned || !CleanTimer.IsFinish || !LevelPlay.InGame) return;
        CleanTimer.ReStart();
        if (color.a > CleanAlpha)
        {
            // With the defaults a step takes 0.1 * 0.5 = 0.05, so alpha 1 needs about fourteen
            // steps to reach 0.3.
            color.a -= cleanExtent * CleanSpeed;
            Paint();
            return;
        }
        BeClean();
    }

    private void BeClean()
    {
        cleaned = true;
        foreach (Collider c in GetComponents<Collider>()) c.enabled = false;
        Messenger.Broadcast(StringMgr.GetWinCondition);
        Messenger.Broadcast(StringMgr.DirtClean);
        if (!ActiveSelf)
        {
            gameObject.SetActive(false);
            return;
        }
        color.a = 0f;
        Paint();
    }

    private void Paint()
    {
        foreach (Material m in materials) m.color = color;
    }
}
