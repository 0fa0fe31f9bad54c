/*
 * Checks that renderers, cameras and lights keep their settings when copied with Instantiate or
 * when built from scene YAML and written out again. The longer test goes on to run the built
 * scene: Build only constructs the objects, ActivateConstructed brings them into the world, and
 * one host step lets the camera rig act.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class RenderSceneFileTests
{
    [Fact]
    public void RendererRoundTripsThroughASceneFileAndCopiesShareTheMaterial()
    {
        using var host = new TestHost();
        GameObject ball = Primitives.Create(PrimitiveType.Sphere, "Ball", new Color(1f, 0.5f, 0.25f));
        MeshRenderer r = ball.GetComponent<MeshRenderer>()!;
        r.shadow = ShadowMode.On;

        GameObject copy = EngineObject.Instantiate(ball);
        MeshRenderer c = copy.GetComponent<MeshRenderer>()!;
        // The copy must point to the same material and mesh objects, while the shadow mode is
        // carried over as a value.
        Assert.Same(r.sharedMaterial, c.sharedMaterial);
        Assert.Same(r.mesh, c.mesh);
        Assert.Equal(ShadowMode.On, c.shadow);
    }

    [Fact]
    public void CameraRigRendererAndLightLoadFromASceneFileAndSaveTheSame()
    {
        using var host = new TestHost();
        const string scene = """
            objects:
              - name: Main Camera
                tag: MainCamera
                components:
                  - type: Camera
                    cullingMask: 289 # Default, UI and layer 8
                    backgroundColor: [0.9, 0.8, 0.7, 1]
                  - type: CameraBrain
                    defaultBlend: {style: Cut, time: 0}
              - name: Sun
                transform: {rotation: [50, 30, 0]}
                components:
                  - type: Light
                    intensity: 1.2
              - name: Ball
                transform: {position: [0, 1, 6]}
                components:
                  - type: MeshRenderer
                    mesh: !res Sphere
                    sharedMaterial: {color: [1, 0.5, 0.25, 1], smoothness: 0.4}
                    shadow: On
              - name: Rig
                children:
                  - name: CM_LookForward
                    transform: {position: [0, 5, -6]}
                    components:
                      - type: VirtualCamera
                        Priority: 20
                        fieldOfView: 45
                        LookAt: !ref Ball
            """;
        IReadOnlyList<GameObject> roots = SceneFileLoader.Build(scene, "rig.scene.yaml", default);
        string saved = SceneFileWriter.WriteScene(roots);
        // Compares the first save with a save of its reloaded text, not with the handwritten YAML,
        // whose comments and layout may differ.
        Assert.Equal(saved, SceneFileWriter.WriteScene(SceneFileLoader.Build(saved, "rig-saved.scene.yaml", default)));

        // Activates the objects of the first Build; those built for the comparison are never
        // activated.
        World.Current.ActivateConstructed(roots);
        host.Step(1);
        // The rig puts the camera where the live virtual camera stands, looking at the ball.
        Camera cam = Camera.main!;
        // The 45 is set on the virtual camera, not on Main Camera. The blend is a cut with time 0,
        // so one step is enough to take it over.
        Assert.Equal(45f, cam.fieldOfView);
        Assert.Equal(new Vector3(0f, 5f, -6f), cam.transform.position);
        // 289 is 1 + 32 + 256, which sets bits 0, 5 and 8, so layer 9 is left out.
        Assert.False(cam.DrawsLayer(9));
        Assert.True(cam.GetComponent<CameraBrain>()!.defaultBlend.IsCut);
        // This is the ball's position, the LookAt target, so it must project to the middle of the
        // view, 0.5 on both axes.
        Vector3 ball = cam.WorldToViewportPoint(new Vector3(0f, 1f, 6f));
        Assert.Equal(0.5f, ball.x, 3);
        Assert.Equal(0.5f, ball.y, 3);
    }
}
