namespace KnottyPals.Engine;

/// <summary>
/// A trigger volume that pushes the moving bodies inside it along its own direction every physics
/// step: full <see cref="strength"/> at its origin, weakening by <see cref="falloff"/> towards
/// <see cref="length"/> along that direction (a wind, a current).
/// </summary>
public sealed class ForceVolume : MonoBehaviour
{
    /// <summary>Which way it pushes, in its own space.</summary>
    public Vector3 direction = Vector3.forward;
    public float strength = 40f;
    public float length = 6f;

    /// <summary>How much weaker the push is at <see cref="length"/>: 0 none, 1 nothing left.</summary>
    public float falloff = 0.5f;

    /// <summary>The layers whose bodies it pushes.</summary>
    public int layers = LayerMask.AllLayers;

    // A body with several colliders enters once per collider; it leaves with the last.
    private readonly Dictionary<Rigidbody, int> _inside = new();
    private readonly List<Rigidbody> _gone = new();

    public IReadOnlyCollection<Rigidbody> Inside => _inside.Keys;

    /// <summary>The push on a body at a world point.</summary>
    public Vector3 ForceAt(Vector3 point)
    {
        Vector3 dir = transform.TransformDirection(direction).normalized;
        float along = Vector3.Dot(point - transform.position, dir);
        float t = length > 0f ? Mathf.Clamp01(along / length) : 0f;
        return dir * (strength * (1f - Mathf.Clamp01(falloff) * t));
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.attachedRigidbody is not Rigidbody body || !LayerMask.Contains(layers, other.gameObject.layer)) return;
        _inside.TryGetValue(body, out int n);
        _inside[body] = n + 1;
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.attachedRigidbody is not Rigidbody body || !_inside.TryGetValue(body, out int n)) return;
        if (n <= 1) _inside.Remove(body);
        else _inside[body] = n - 1;
    }

    // Contacts end while the volume is away, without telling it.
    protected override void OnDisable() => _inside.Clear();

    protected override void FixedUpdate()
    {
        foreach (Rigidbody body in _inside.Keys)
        {
            if (body.IsDestroyed) _gone.Add(body);
            else if (!body.isKinematic) body.AddForce(ForceAt(body.position), ForceMode.Force);
        }
        foreach (Rigidbody body in _gone) _inside.Remove(body);
        _gone.Clear();
    }
}
