/*
 * Builds the hosts, boxes and balls that the physics tests share. A test calls Host first and
 * disposes the result, then adds objects and steps the simulation.
 */
using KnottyPals.Engine;

namespace KnottyPals.Engine.Tests;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsFixture
{
    public static TestHost Host() => new();

    /// <summary>
    /// Gets no Rigidbody, so it acts as a static collider. The size goes to the collider and the
    /// object's scale stays untouched.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>Runs physics steps directly, without frames in between.</summary>
    public static void Steps(int count)
    {
        PhysicsSystem sys = PhysicsSystem.Current;
        // Each pass advances one fixed step, so the count equals the number of physics steps.
        for (int i = 0; i < count; i++) sys.Step(Time.fixedDeltaTime);
    }
}
