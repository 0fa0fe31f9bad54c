using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Makes a flame mesh dance: its height and width waver and it twists a little, differently for each flame.</summary>
public sealed class FireFlicker : MonoBehaviour
{
    public float amount = 0.15f;
    public float speed = 9f;
    public float phase;

    [NonSerialized] public Vector3 baseScale;

    protected override void Awake() => baseScale = transform.localScale;

    protected override void Update()
    {
        // Two sines at unrelated rates read as a flicker and replay the same every run.
        float t = Time.time * speed + phase;
        float tall = 1f + amount * (MathF.Sin(t) * 0.6f + MathF.Sin(t * 2.3f + 1.7f) * 0.4f);
        float wide = 1f - amount * 0.5f * MathF.Sin(t * 1.7f + 0.4f);
        transform.localScale = new Vector3(baseScale.x * wide, baseScale.y * tall, baseScale.z * wide);
        transform.localRotation = Quaternion.Euler(0f, MathF.Sin(t * 0.8f) * 25f, 0f);
    }
}
