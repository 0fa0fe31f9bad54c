using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Sits on the rope solver and sweeps away the grass the neck touches, one blade per report.</summary>
public sealed class RopeColliderResolver : MonoBehaviour
{
    public const string GrassName = "Grass";
    public const float TouchDistance = 0.01f;

    [NonSerialized] public RopeSolver? solver;
    [NonSerialized] public RopeColliderWorld world = new();
    [NonSerialized] public List<Collider> contactsEnter = new();

    private readonly List<RopeIndexedContact> _contacts = new();

    protected override void Awake() => solver = GetComponent<RopeSolver>();

    protected override void OnEnable()
    {
        if (solver is not null) solver.OnCollision += OnCollision;
    }

    protected override void OnDisable()
    {
        if (solver is not null) solver.OnCollision -= OnCollision;
    }

    private void OnCollision(RopeSolver _, RopeCollisionReport report)
    {
        world.Read(report, _contacts);
        Resolve(_contacts);
    }

    /// <summary>Removes the first grass blade in the contacts that the neck really touches.</summary>
    public void Resolve(IReadOnlyList<RopeIndexedContact> contacts)
    {
        foreach (RopeIndexedContact contact in contacts)
        {
            if (contact.distance >= TouchDistance) continue;
            if (world.Owner(contact.bodyB) is not Collider owner) continue;
            if (!owner.gameObject.name.Contains(GrassName, StringComparison.Ordinal) || contactsEnter.Contains(owner)) continue;
            contactsEnter.Add(owner);
            owner.gameObject.SetActive(false);
            return;
        }
    }
}
