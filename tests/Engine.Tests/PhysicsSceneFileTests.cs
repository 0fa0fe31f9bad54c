/*
 * Checks that physics components survive two ways of being created: read from a scene file, and
 * copied from a live object. The loading test first compares fields and references before any
 * step, then runs the host and checks what the components made of them. The copying test lets the
 * ball and its copy fall side by side to show that they share no state.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class PhysicsSceneFileTests
{
    /// <summary>
    /// References name objects by their path from the root, and the lamp's hinge points at Shade,
    /// which is declared after it. The cat's constraints are written as names and the dog's as a
    /// number, so both spellings are covered.
    /// </summary>
    private const string Level = """
        # The physics pieces a level file holds.
        objects:
          - name: Floor
            transform: {position: [0, -0.5, 0], scale: [20, 1, 20]}
            components:
              - type: BoxCollider
          - name: PetDuo
            components:
              - type: RopeSolver
                contactDistance: 0.05
            children:
              - name: Cat
                transform: {position: [1.5, 0.35, 0]}
                components:
                  - type: SphereCollider
                    radius: 0.35
                  - type: Rigidbody
                    mass: 1
                    angularDrag: 0.05
                    constraints: FreezeRotationX, FreezeRotationZ
              - name: Dog
                transform: {position: [-1.5, 0.35, 0]}
                components:
                  - type: SphereCollider
                    radius: 0.35
                  - type: Rigidbody
                    constraints: 80
              - name: Rope
                components:
                  - type: Rope
                    startBody: !ref PetDuo/Dog
                    endBody: !ref PetDuo/Cat
                    restLength: 4
                    stretchingScale: 1.5
                    thickness: 0.08
                    particleCount: 20
          - name: Lamp
            transform: {position: [0, 4, 4]}
            components:
              - type: BoxCollider
                size: [0.3, 0.3, 0.3]
              - type: Rigidbody
                isKinematic: true
              - type: HingeJoint
                axis: [1, 0, 0]
                connectedBody: !ref Shade
          - name: Shade
            transform: {position: [0, 3, 4.5]}
            components:
              - type: SphereCollider
                radius: 0.3
              - type: Rigidbody
          - name: Pad
            transform: {position: [4, 0.5, 0]}
            components:
              - type: BoxCollider
                isTrigger: true
                size: [1.5, 1, 1.5]
          - name: Jet
            transform: {position: [-4, 0.8, 0]}
            components:
              - type: ParticleSystem
                rateOverTime: 30
                startSpeed: 6
                spreadAngle: 5
                randomSeed: 7
        """;

    [Fact]
    public void PhysicsComponentsLoadFromASceneFileAndRun()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        IReadOnlyList<GameObject> roots = SceneFileLoader.Build(Level, "physics.scene.yaml", SceneManager.GetActiveScene());
        // Build only constructs the objects; this call brings them to life, so it must come before
        // the host is stepped.
        World.Current.ActivateConstructed(roots);
        GameObject pets = roots.Single(r => r.name == "PetDuo");
        var rope = pets.GetComponentInChildren<Rope>()!;
        var cat = pets.transform.Find("Cat")!.GetComponent<Rigidbody>()!;
        var dog = pets.transform.Find("Dog")!.GetComponent<Rigidbody>()!;
        var hinge = roots.Single(r => r.name == "Lamp").GetComponent<HingeJoint>()!;

        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, cat.constraints);
        // The 80 in the file must come out as the same two flags that the cat spells by name.
        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, dog.constraints);
        Assert.Same(dog, rope.startBody);
        Assert.Same(cat, rope.endBody);
        Assert.Same(roots.Single(r => r.name == "Shade").GetComponent<Rigidbody>(), hinge.connectedBody);

        host.Step(60);

        // The file sets no solver on the rope, so it has to find the one on its parent, PetDuo.
        Assert.Same(pets.GetComponent<RopeSolver>(), rope.solver);
        // restLength 4 times stretchingScale 1.5.
        Assert.Equal(6f, rope.currentRestLength, 3);
        // Two more points than the file's particleCount of 20.
        Assert.Equal(22, rope.PointCount);
        // The file has no such child; it has to appear under PetDuo while loading or running.
        Assert.NotNull(pets.transform.Find(RopeSolver.MiddlePointName));
        Assert.True(roots.Single(r => r.name == "Jet").GetComponent<ParticleSystem>()!.particleCount > 0);
    }

    [Fact]
    public void CopiedPhysicsObjectsSimulateOnTheirOwn()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        PhysicsFixture.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Rigidbody ball = PhysicsFixture.Ball("ball", new Vector3(0f, 3f, 0f), 0.3f);
        ball.mass = 2f;
        // Passing the Rigidbody copies its whole object and returns the copy's Rigidbody. The mass
        // is set beforehand, so the copy must carry it too.
        Rigidbody copy = EngineObject.Instantiate(ball, new Vector3(3f, 5f, 0f), Quaternion.identity);

        host.Step(90);

        Assert.Equal(2f, copy.mass);
        Assert.NotSame(ball.GetComponent<Collider>(), copy.GetComponent<Collider>());
        // The floor's top is at 0, so a resting ball sits at its radius, 0.3. The copy starts 3
        // units to the side, and both must come down straight without disturbing each other.
        Assert.InRange(copy.position.y, 0.25f, 0.35f);
        Assert.InRange(copy.position.x, 2.9f, 3.1f);
        Assert.InRange(ball.position.x, -0.1f, 0.1f);
    }
}
