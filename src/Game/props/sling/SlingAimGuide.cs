using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// While the player pulls the sling back, its dots trace where the ball would fly if let go now;
/// they hide again once the ball is shot or the pull is undone.
/// </summary>
public sealed class SlingAimGuide : MonoBehaviour
{
    public List<Transform> dots = new();
    /// <summary>Flight time between two dots.</summary>
    public float stepSeconds = 0.06f;

    private SlingShot? _sling;

    protected override void Awake() => _sling = GetComponent<SlingShot>();

    protected override void Start() => ShowDots(false);

    protected override void LateUpdate()
    {
        SlingShotBall? ball = _sling?.curBall;
        bool aiming = IsAlive(ball) && ball!.beHold && !ball.beShoot && ball.moveDir != Vector3.zero;
        ShowDots(aiming);
        if (aiming) PlaceDots(ball!);
    }

    private void PlaceDots(SlingShotBall ball)
    {
        Vector3 start = ball.transform.position;
        Vector3 velocity = ball.LaunchVelocity();
        Vector3 gravity = ball.rigi is { useGravity: true } ? Physics.gravity : Vector3.zero;
        for (int i = 0; i < dots.Count; i++)
        {
            float t = (i + 1) * stepSeconds;
            if (dots[i] is Transform dot) dot.position = start + velocity * t + gravity * (0.5f * t * t);
        }
    }

    private void ShowDots(bool shown)
    {
        foreach (Transform dot in dots)
        {
            if (dot is not null && dot.gameObject.activeSelf != shown) dot.gameObject.SetActive(shown);
        }
    }
}
