/*
 * Checks the ray, sphere cast and overlap queries: which colliders they find, in what order, and
 * what each hit tells. Scenes are static boxes, and the queries run straight after building them,
 * without a simulation step in between. Expected names are joined into one string, so a wrong
 * order fails just as a missing hit does.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class PhysicsQueryTests
{
    // Three boxes in a row along +X on layers 0, 8 and 9.
    private static void Row()
    {
        // Along X the unit boxes fill 1.5 to 2.5, 4.5 to 5.5 and 7.5 to 8.5. The expected results
        // of the queries follow from these faces.
        GameObject a = PhysicsFixture.Box("near", new Vector3(2f, 0f, 0f), Vector3.one);
        GameObject b = PhysicsFixture.Box("middle", new Vector3(5f, 0f, 0f), Vector3.one);
        GameObject c = PhysicsFixture.Box("far", new Vector3(8f, 0f, 0f), Vector3.one);
        a.layer = 0;
        b.layer = 8;
        c.layer = 9;
    }

    [Theory]
    [InlineData(Physics.AllLayers, 100f, "near,middle,far")]
    [InlineData(1 << 8 | 1 << 9, 100f, "middle,far")]
    [InlineData(1 << 9, 100f, "far")]
    [InlineData(Physics.AllLayers, 5f, "near,middle")]
    [InlineData(1 << 9, 6f, "")]
    public void RaycastAllRespectsMaskAndDistance(int mask, float distance, string expected)
    {
        using HeadlessHost host = PhysicsFixture.Host();
        Row();
        // A ray of length 5 gets past the face at 4.5 but not the one at 7.5, giving near and
        // middle. Length 6 with only layer 9 in the mask finds nothing.
        RaycastHit[] hits = Physics.RaycastAll(new Vector3(0f, 0f, 0f), Vector3.right, distance, mask);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.collider.name)));
        bool any = Physics.Raycast(Vector3.zero, Vector3.right, out RaycastHit first, distance, mask);
        Assert.Equal(expected.Length > 0, any);
        // The single-hit query must agree with RaycastAll on the nearest hit.
        if (any) Assert.Equal(expected.Split(',')[0], first.collider.name);
    }

    [Theory]
    [InlineData(Physics.AllLayers, "near,middle,far")]
    [InlineData(1 << 8, "middle")]
    [InlineData(0, "")]
    public void SphereCastAllRespectsMask(int mask, string expected)
    {
        using HeadlessHost host = PhysicsFixture.Host();
        Row();
        // Passes beside the boxes, close enough for a fat sphere to graze them.
        RaycastHit[] hits = Physics.SphereCastAll(new Vector3(0f, 0.9f, 0f), 0.5f, Vector3.right, 20f, mask);
        // The sphere's lowest point is at 0.9 - 0.5 = 0.4, just under the box tops at 0.5, so a
        // plain ray along the same line would miss them all. A mask of 0 selects no layer.
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.collider.name)));
        Assert.All(hits, h => Assert.InRange(h.distance, 0f, 20f));
    }

    [Fact]
    public void RayHitTellsPointNormalDistanceAndTextureCoordinate()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject ground = PhysicsFixture.Box("ground", Vector3.zero, new Vector3(10f, 0.1f, 10f));
        Assert.True(Physics.Raycast(new Vector3(2.5f, 5f, -2.5f), Vector3.down, out RaycastHit hit, 10f));
        Assert.Same(ground.transform, hit.transform);
        // The ray starts at y = 5 and the ground's top is at 0.05, so it travels 4.95.
        Assert.Equal(4.95f, hit.distance, 3);
        Assert.Equal(0.05f, hit.point.y, 3);
        Assert.True(hit.normal.y > 0.99f);
        // The coordinate runs from 0 to 1 across the 10-unit face: (2.5 + 5) / 10 = 0.75 along x
        // and (-2.5 + 5) / 10 = 0.25 along z.
        Assert.Equal(0.75f, hit.textureCoord.x, 3);
        Assert.Equal(0.25f, hit.textureCoord.y, 3);
        // The box carries no Rigidbody, so there is none to report.
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void SphereCastHitTellsWhereTheSphereFirstTouches()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        PhysicsFixture.Box("wall", new Vector3(5f, 0f, 0f), Vector3.one);
        // This box lies inside the sphere's starting position, so it must be reported at distance
        // 0 instead of being skipped.
        PhysicsFixture.Box("around", Vector3.zero, new Vector3(0.4f, 0.4f, 0.4f));
        RaycastHit[] hits = Physics.SphereCastAll(Vector3.zero, 0.5f, Vector3.right, 10f);
        Assert.Equal(new[] { "around", "wall" }, hits.Select(h => h.collider.name));
        Assert.Equal(0f, hits[0].distance, 3);
        // Distance is how far the centre travels: the wall's face is at 4.5, less the radius 0.5,
        // gives 4. The hit point lies on the face itself.
        Assert.Equal(4f, hits[1].distance, 2);
        Assert.Equal(4.5f, hits[1].point.x, 2);
        Assert.True(hits[1].normal.x < -0.99f, $"normal {hits[1].normal} faces back along the cast");
    }

    [Fact]
    public void OverlapSphereFindsTouchingColliders()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        Row();
        // The sphere spans x from 2.3 to 4.7. It reaches into near, which ends at 2.5, and middle,
        // which starts at 4.5, but not far at 7.5.
        Collider[] found = Physics.OverlapSphere(new Vector3(3.5f, 0f, 0f), 1.2f);
        Assert.Equal(new[] { "near", "middle" }, found.Select(c => c.name));
    }
}
