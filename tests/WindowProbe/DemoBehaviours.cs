using KnottyPals.Engine;

namespace KnottyPals.WindowProbe;

/// <summary>A rope hanging between two heads that sways a little, as the physics rope would.</summary>
internal sealed class DemoRope : MonoBehaviour, IRopePath
{
    public Transform? a;
    public Transform? b;
    private readonly Vector3[] _points = new Vector3[12];

    public int PointCount => _points.Length;
    public Vector3 GetPoint(int index) => _points[index];
    public float Thickness => 0.14f;

    protected override void Update()
    {
        if (a is null || b is null) return;
        float sway = Mathf.Sin(Time.time * 2f) * 0.25f;
        for (int i = 0; i < _points.Length; i++)
        {
            float t = i / (float)(_points.Length - 1);
            Vector3 p = Vector3.Lerp(a.position, b.position, t);
            float sag = 4f * t * (1f - t);
            _points[i] = p + new Vector3(0f, -0.45f * sag, (0.6f + sway) * sag);
        }
    }
}

/// <summary>Bounces gently, so the ball's shadow has something to follow.</summary>
internal sealed class Bob : MonoBehaviour
{
    private float _baseY;
    protected override void Start() => _baseY = transform.position.y;
    protected override void Update()
    {
        Vector3 p = transform.position;
        p.y = _baseY + Mathf.Abs(Mathf.Sin(Time.time * 2.2f)) * 0.6f;
        transform.position = p;
    }
}

/// <summary>Activates the framing camera after a moment, so the rig blends to it.</summary>
internal sealed class RigSwitch : MonoBehaviour
{
    public GameObject? next;
    public float after = 0.3f;
    protected override void Update()
    {
        if (next is not null && !next.activeSelf && Time.time >= after) next.SetActive(true);
    }
}
