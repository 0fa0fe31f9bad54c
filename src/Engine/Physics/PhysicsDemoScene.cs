/*
 * Builds a tree of demo objects under one root and returns references to the pieces; it runs no
 * simulation step itself. Child creates and places an object, Solid adds a box to it, and Head
 * adds a sphere and a body. Objects without a Rigidbody above them, such as the floor, beam and
 * crate, are simulated as static.
 */
namespace KnottyPals.Engine;

/// <summary>
/// A small scene that shows the physics at work: two heads on a rope neck over a floor, a lamp
/// hanging on a hinge, a trigger pad and a water jet aimed at a crate. Built in code so it runs
/// headless in tests and in the window alike.
/// </summary>
public static class PhysicsDemoScene
{
    /// <summary>
    /// The floor and beam have no entry of their own and are reached through Root.
    /// </summary>
    public sealed record Parts(GameObject Root, Rigidbody Cat, Rigidbody Dog, Rope Neck, HingeJoint Hinge, Rigidbody Lamp,
        BoxCollider Pad, ParticleSystem Jet, GameObject Crate);

    public static Parts Build()
    {
        var root = new GameObject("PhysicsDemo");
        // One unit thick and centred at y -0.5, so its top surface lies at y 0, the level the
        // other heights are measured from.
        Solid(root, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

        var pets = Child(root, "PetDuo", Vector3.zero);
        pets.AddComponent<RopeSolver>();
        pets.AddComponent<RopeFixedUpdater>();
        Rigidbody cat = Head(pets, "Cat", new Vector3(1.5f, 0.35f, 0f));
        Rigidbody dog = Head(pets, "Dog", new Vector3(-1.5f, 0.35f, 0f));
        var neck = Child(pets, "Rope", Vector3.zero).AddComponent<Rope>();
        // The heads start 3 units apart while the rope rests at 4, so it begins with 1 unit of
        // slack.
        neck.startBody = dog;
        neck.endBody = cat;
        neck.restLength = 4f;
        neck.thickness = 0.08f;

        var beam = Solid(root, "Beam", new Vector3(0f, 4f, 4f), new Vector3(3f, 0.2f, 0.2f));
        var lampObject = Child(root, "Lamp", new Vector3(0f, 4f, 4f));
        lampObject.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var hingeBody = lampObject.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull the mount down and the hinge has a fixed end.
        hingeBody.isKinematic = true;
        var hinge = lampObject.AddComponent<HingeJoint>();
        hinge.axis = Vector3.right;
        // The shade starts 1.2 below and 0.6 in front of the mount, off plumb, so gravity sets it
        // swinging about the x axis.
        var shade = Child(root, "Shade", new Vector3(0f, 2.8f, 4.6f));
        shade.AddComponent<SphereCollider>().radius = 0.3f;
        var lamp = shade.AddComponent<Rigidbody>();
        hinge.connectedBody = lamp;
        _ = beam;

        var pad = Child(root, "Pad", new Vector3(4f, 0.5f, 0f)).AddComponent<BoxCollider>();
        pad.size = new Vector3(1.5f, 1f, 1.5f);
        pad.isTrigger = true;

        // The crate's near face is at z 3.5 and the jet sits at z 0. At speed 7 water needs about
        // half a second to get there, within its 1.5 second lifetime.
        var crate = Solid(root, "Crate", new Vector3(-5f, 0.5f, 4f), Vector3.one);
        var jetObject = Child(root, "Jet", new Vector3(-5f, 0.8f, 0f));
        jetObject.transform.rotation = Quaternion.LookRotation(Vector3.forward);
        var jet = jetObject.AddComponent<ParticleSystem>();
        jet.rateOverTime = 40f;
        jet.startSpeed = 7f;
        jet.spreadAngle = 6f;
        jet.gravityModifier = 0.3f;
        jet.startLifetime = 1.5f;
        jet.startColor = new Color(0.55f, 0.8f, 1f);

        return new Parts(root, cat, dog, neck, hinge, lamp, pad, jet, crate);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        // The position is assigned after parenting, so it is a world position wherever the parent
        // stands.
        go.transform.SetParent(parent.transform, false);
        go.transform.position = position;
        return go;
    }

    private static GameObject Solid(GameObject parent, string name, Vector3 position, Vector3 size)
    {
        GameObject go = Child(parent, name, position);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// With a radius of 0.35 and a start height of 0.35, the head just touches the floor. Freezing
    /// x and z leaves it free to turn about the vertical axis.
    /// </summary>
    private static Rigidbody Head(GameObject pets, string name, Vector3 position)
    {
        GameObject go = Child(pets, name, position);
        go.AddComponent<SphereCollider>().radius = 0.35f;
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        return rb;
    }
}
