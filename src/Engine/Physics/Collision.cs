namespace KnottyPals.Engine;

/// <summary>What a collision callback is told about the contact.</summary>
public class Collision
{
    public Collision(Collider collider) : this(collider, Array.Empty<ContactPoint>(), Vector3.zero) { }

    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Contact points at the moment the contact began (or ended); empty for an exit.</summary>
    public ContactPoint[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>Velocity of the other body relative to this one's.</summary>
    public Vector3 relativeVelocity { get; }
}
