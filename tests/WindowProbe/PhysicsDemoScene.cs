/*
 * Builds a physics scene under one root object and returns handles to the pieces a caller may want
 * to watch or drive. Child creates and places an object, Solid does the same for a primitive with
 * a collider, and Head turns a solid sphere into a moving body. Build joins these with a rope and
 * a hinge, then adds the driver and the camera only on request, so a headless caller gets the bare
 * simulation.
 */
using KnottyPals.Engine;

namespace KnottyPals.WindowProbe;

/// <summary>
/// A small scene that shows the physics at work: two heads on a rope neck over a floor, a lamp
/// hanging on a hinge, a trigger pad and a water jet aimed at a crate. Built in code so it runs
/// headless in tests and in the window alike; <see cref="Build"/> with a driver also walks the
/// cat to the pad and back so there is something to watch.
/// </summary>
public static class PhysicsDemoScene
{
    /// <summary>
    /// Lamp is the body of the swinging object named Shade, not of the object named Lamp, which
    /// carries the hinge.
    /// </summary>
    public sealed record Parts(GameObject Root, Rigidbody Cat, Rigidbody Dog, Rope Neck, HingeJoint Hinge, Rigidbody Lamp,
        BoxCollider Pad, ParticleSystem Jet, GameObject Crate);

    public static Parts Build(bool withDriver = false, bool withCamera = false)
    {
        var root = new GameObject("PhysicsDemo");
        // One unit high and centred at -0.5, so the surface is y = 0. The heads have a radius of
        // 0.35 and start at y = 0.35, just touching it.
        Solid(root, "Floor", PrimitiveType.Cube, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Primitives.Pastel.Grass);

        var pets = Child(root, "PetDuo", Vector3.zero);
        pets.AddComponent<RopeSolver>();
        pets.AddComponent<RopeFixedUpdater>();
        Rigidbody cat = Head(pets, "Cat", new Vector3(1.5f, 0.35f, 0f), Primitives.Pastel.Peach);
        Rigidbody dog = Head(pets, "Dog", new Vector3(-1.5f, 0.35f, 0f), Primitives.Pastel.Cream);
        GameObject ropeObject = Child(pets, "Rope", Vector3.zero);
        var neck = ropeObject.AddComponent<Rope>();
        neck.startBody = dog;
        neck.endBody = cat;
        // The heads start 3 apart, leaving 1 of slack. A cat walking to the pad at x = 3.5 would
        // be 5 from a dog still at -1.5, so the neck has to pull the dog along.
        neck.restLength = 4f;
        neck.thickness = 0.08f;
        neck.material = Material.OfColor(new Color(0.98f, 0.78f, 0.58f), "Neck");
        ropeObject.AddComponent<RopeRenderer>();

        Solid(root, "Beam", PrimitiveType.Cube, new Vector3(0f, 4f, 4f), new Vector3(3f, 0.2f, 0.2f), Primitives.Pastel.Lilac);
        GameObject lampObject = Solid(root, "Lamp", PrimitiveType.Cube, new Vector3(0f, 3.8f, 4f), new Vector3(0.3f, 0.3f, 0.3f), Primitives.Pastel.Lilac);
        // The kinematic body is the fixed end of the hinge; a dynamic one would fall together with
        // the shade.
        lampObject.AddComponent<Rigidbody>().isKinematic = true;
        var hinge = lampObject.AddComponent<HingeJoint>();
        hinge.axis = Vector3.right;
        // Starts 1.2 below and 0.6 in front of the lamp, about 27 degrees off plumb, so gravity
        // sets it swinging. With the hinge axis along x it moves in the y-z plane.
        GameObject shade = Solid(root, "Shade", PrimitiveType.Sphere, new Vector3(0f, 2.6f, 4.6f), Vector3.one * 0.6f, Primitives.Pastel.Lemon);
        var lamp = shade.AddComponent<Rigidbody>();
        hinge.connectedBody = lamp;

        GameObject padObject = Solid(root, "Pad", PrimitiveType.Cube, new Vector3(3.5f, 0.05f, 0f), new Vector3(1.5f, 0.1f, 1.5f), Primitives.Pastel.Rose);
        var pad = padObject.GetComponent<BoxCollider>()!;
        // Tall enough to catch a head resting on the floor.
        pad.size = new Vector3(1f, 10f, 1f);
        // A trigger reports the head without blocking it. Collider size is multiplied by the
        // object's scale, so the height is 10 * 0.1 = 1, from y = -0.45 to 0.55.
        pad.isTrigger = true;

        // No Rigidbody, so the water can't push it away. Its near face is 3.5 from the jet, which
        // particles at speed 7 cover in about 0.5 of their 1.5 seconds.
        GameObject crate = Solid(root, "Crate", PrimitiveType.Cube, new Vector3(-3f, 0.5f, 5f), Vector3.one, Primitives.Pastel.Sky);
        GameObject jetObject = Child(root, "Jet", new Vector3(-3f, 0.8f, 1f));
        jetObject.transform.rotation = Quaternion.LookRotation(Vector3.forward);
        var jet = jetObject.AddComponent<ParticleSystem>();
        jet.rateOverTime = 40f;
        jet.startSpeed = 7f;
        jet.spreadAngle = 6f;
        jet.gravityModifier = 0.3f;
        jet.startLifetime = 1.5f;
        jet.startSize = 0.15f;
        jet.startColor = new Color(0.55f, 0.8f, 1f, 0.85f);

        // The driver goes on the cat's own object because it looks up its Rigidbody there.
        if (withDriver) cat.gameObject.AddComponent<PhysicsDemoDriver>().target = padObject.transform;
        if (withCamera) CameraAndSun(root);
        return new Parts(root, cat, dog, neck, hinge, lamp, pad, jet, crate);
    }

    private static void CameraAndSun(GameObject root)
    {
        GameObject sun = Child(root, "Sun", Vector3.zero);
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        GameObject eye = Child(root, "Main Camera", new Vector3(0f, 11f, -12f));
        eye.tag = Camera.MainCameraTag;
        // LookAt works from the current position, so the camera must be placed first.
        eye.transform.LookAt(new Vector3(0f, 0.5f, 2f));
        eye.AddComponent<Camera>().backgroundColor = new Color(0.99f, 0.87f, 0.78f);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        // Set after parenting and in world space, so the given position holds wherever the parent
        // stands.
        go.transform.position = position;
        return go;
    }

    /// <summary>A primitive whose collider matches its mesh: unit shapes scaled by the object.</summary>
    private static GameObject Solid(GameObject parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color)
    {
        GameObject go = Primitives.Create(type, name, color);
        go.transform.SetParent(parent.transform, false);
        go.transform.position = position;
        go.transform.localScale = scale;
        // Any type other than a sphere gets a box, which fits the cubes used here but would only
        // roughly fit a cylinder or cone.
        if (type == PrimitiveType.Sphere) go.AddComponent<SphereCollider>();
        else go.AddComponent<BoxCollider>();
        return go;
    }

    private static Rigidbody Head(GameObject pets, string name, Vector3 position, Color color)
    {
        GameObject go = Solid(pets, name, PrimitiveType.Sphere, position, Vector3.one * 0.7f, color);
        var rb = go.AddComponent<Rigidbody>();
        // Leaves turning about the vertical free but stops the sphere from rolling or tipping when
        // it is pushed or pulled.
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        return rb;
    }
}
