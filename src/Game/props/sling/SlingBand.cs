using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// Draws the sling's two band halves from their fork tips to the ball in the pocket, so a pull reads
/// as the band stretching; with no ball held they meet at the sling's rest point.
/// </summary>
public sealed class SlingBand : MonoBehaviour
{
    public Transform? leftAnchor;
    public Transform? rightAnchor;
    // Cylinders, which are two units long along their own up axis.
    public Transform? leftBand;
    public Transform? rightBand;
    public float thickness = 0.08f;

    private SlingShot? _sling;

    protected override void Awake() => _sling = GetComponent<SlingShot>();

    protected override void LateUpdate()
    {
        Vector3 pocket = Pocket();
        Stretch(leftBand, leftAnchor, pocket);
        Stretch(rightBand, rightAnchor, pocket);
    }

    private Vector3 Pocket()
    {
        SlingShotBall? ball = _sling?.curBall;
        return IsAlive(ball) && !ball!.beShoot && ball.gameObject.activeInHierarchy ? ball.transform.position : transform.position;
    }

    private void Stretch(Transform? band, Transform? anchor, Vector3 pocket)
    {
        if (band is null || anchor is null) return;
        Vector3 span = pocket - anchor.position;
        float length = span.magnitude;
        if (length < 1e-4f) return;
        band.SetPositionAndRotation(anchor.position + span * 0.5f, Quaternion.FromToRotation(Vector3.up, span / length));
        Vector3 parentScale = band.parent?.lossyScale ?? Vector3.one;
        band.localScale = new Vector3(thickness / parentScale.x, length * 0.5f / parentScale.y, thickness / parentScale.z);
    }
}
