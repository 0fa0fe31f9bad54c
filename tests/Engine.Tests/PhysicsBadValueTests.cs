/*
 * Checks that physics components refuse impossible values with an error naming the property, and
 * that a mesh collider without any thickness can still be hit.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class PhysicsBadValueTests
{
    [Fact]
    public void BadValuesAreRefusedWithAClearError()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        var go = new GameObject("thing");
        var rb = go.AddComponent<Rigidbody>();
        var capsule = go.AddComponent<CapsuleCollider>();

        var mass = Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0f);
        Assert.Contains("mass", mass.Message);
        var dir = Assert.Throws<ArgumentOutOfRangeException>(() => capsule.direction = 3);
        Assert.Contains("direction", dir.Message);
        // The refused setters must leave the earlier values in place, here the defaults.
        Assert.Equal(1f, rb.mass);
        Assert.Equal(1, capsule.direction);
    }

    [Fact]
    public void FlatMeshPiecesStillCollideAsASmallBox()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        var piece = new GameObject("shard");
        var mesh = piece.AddComponent<MeshCollider>();
        // All four points have y = 0, so their hull has no volume. The ray comes down exactly on
        // the corner at the origin and must still find the piece.
        mesh.points = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f) };
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out RaycastHit hit, 10f));
        Assert.Same(mesh, hit.collider);
    }
}
