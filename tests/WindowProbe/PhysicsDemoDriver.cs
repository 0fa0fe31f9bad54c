using KnottyPals.Engine;

namespace KnottyPals.WindowProbe;

/// <summary>Walks a head of the physics demo to a target and back, with the game's push and speed cap.</summary>
public sealed class PhysicsDemoDriver : MonoBehaviour
{
    private const float Push = 90f;
    private const float MaxSpeed = 6f;
    private Rigidbody? _body;
    private Vector3 _home;
    private bool _outward = true;

    public Transform? target { get; set; }

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _home = transform.position;
    }

    protected override void FixedUpdate()
    {
        if (_body is null || target is null) return;
        Vector3 goal = _outward ? target.position : _home;
        Vector3 to = goal - _body.position;
        to.y = 0f;
        if (to.magnitude < 0.4f) _outward = !_outward;
        _body.AddForce(to.normalized * Push);
        _body.velocity = Vector3.ClampMagnitude(_body.velocity, MaxSpeed);
    }
}
