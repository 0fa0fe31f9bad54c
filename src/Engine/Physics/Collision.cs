namespace KnottyPals.Engine;

/// <summary>What a collision callback is told about the contact.</summary>
public class Collision
{
    public Collision(Collider collider) { this.collider = collider; }

    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
