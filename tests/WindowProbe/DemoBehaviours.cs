using KnottyPals.Engine;

namespace KnottyPals.WindowProbe;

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
