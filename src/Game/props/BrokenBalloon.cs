using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The popped remains of a balloon: its pieces scatter and it flies off backwards.</summary>
public sealed class BrokenBalloon : MonoBehaviour
{
    public float speed = 20f;
    public List<Transform> brokens = new();

    protected override void Awake()
    {
        foreach (Transform piece in brokens)
        {
            if (piece is { IsDestroyed: false }) piece.SetParent(null, true);
        }
    }

    protected override void Update() =>
        transform.Translate(-transform.forward * (speed * Time.deltaTime), Space.World);
}
