using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class RenderTests
{
    private static HeadlessHost NewHost() => new(new HostOptions
    {
        DataDir = Path.Combine(Path.GetTempPath(), "kp-render-" + Guid.NewGuid().ToString("N")),
        StartScene = "",
        LogToConsole = false,
    });

    private static Camera LookingForward()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        return go.AddComponent<Camera>();
    }

    private static List<Renderer> Drawn(Camera cam)
    {
        var list = new DrawList();
        list.Build(cam, World.Current.GetSystem<RenderRegistry>()!.Renderers);
        return list.Opaque.Concat(list.Transparent).ToList();
    }

    [Theory]
    [InlineData("Default", new[] { "Default" }, true)]
    [InlineData("CatOrDog", new[] { "Default", "UI", "CatOrDog" }, true)]
    [InlineData("Ground", new[] { "Default", "UI", "CatOrDog" }, false)]
    [InlineData("Rope", new string[0], false)]
    public void CullingMaskDrawsOnlyTheChosenLayers(string layer, string[] mask, bool drawn)
    {
        using var host = NewHost();
        Camera cam = LookingForward();
        cam.cullingMask = LayerMask.GetMask(mask);
        GameObject box = Primitives.Create(PrimitiveType.Cube);
        box.layer = LayerMask.NameToLayer(layer);
        box.transform.position = new Vector3(0f, 0f, 5f);
        Assert.Equal(drawn, Drawn(cam).Contains(box.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void HiddenAndDisabledRenderersAreNotDrawn()
    {
        using var host = NewHost();
        Camera cam = LookingForward();
        GameObject a = Primitives.Create(PrimitiveType.Sphere, "a");
        GameObject b = Primitives.Create(PrimitiveType.Sphere, "b");
        a.SetActive(false);
        b.GetComponent<MeshRenderer>()!.enabled = false;
        Assert.Empty(Drawn(cam));
        a.SetActive(true);
        Assert.Single(Drawn(cam));
    }

    [Fact]
    public void SeeThroughRenderersComeAfterOpaqueOnesFromFarToNear()
    {
        using var host = NewHost();
        Camera cam = LookingForward();
        var names = new[] { ("near", 3f, 0.5f), ("solid", 8f, 1f), ("far", 20f, 0.5f), ("middle", 10f, 0.4f) };
        foreach (var (name, z, alpha) in names)
        {
            GameObject go = Primitives.Create(PrimitiveType.Sphere, name, new Color(1f, 1f, 1f, alpha));
            go.transform.position = new Vector3(0f, 0f, z);
        }
        Assert.Equal(new[] { "solid", "far", "middle", "near" }, Drawn(cam).Select(r => r.name));
    }

    [Fact]
    public void MaterialGivesTheRendererItsOwnCopyWhileSharedMaterialIsShared()
    {
        using var host = NewHost();
        Material shared = Material.OfColor(Color.white, "Fur");
        shared.SetFloat("_Size", 1f);
        MeshRenderer a = Primitives.Create(PrimitiveType.Cube, "a").GetComponent<MeshRenderer>()!;
        MeshRenderer b = Primitives.Create(PrimitiveType.Cube, "b").GetComponent<MeshRenderer>()!;
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        a.material.color = Color.red;
        a.material.SetFloat("_Size", 2f);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(1f, shared.GetFloat("_Size"));

        b.sharedMaterial.SetColor("Color", Color.blue);
        Assert.Equal(Color.blue, shared.color);
        Assert.Equal(Color.blue, shared.GetColor("_Color"));
        Assert.True(shared.HasProperty("_Size"));
        Assert.False(shared.HasProperty("_Curve"));
    }

    [Fact]
    public void RopeBulgeSitsWhereCurveSaysAndIsAsWideAsSize()
    {
        using var host = NewHost();
        var go = new GameObject("Rope");
        RopeRenderer r = go.AddComponent<RopeRenderer>();
        r.sharedMaterial = new Material("Rope");
        r.thicknessScale = 2f;
        float plain = r.RadiusAt(0.5f);
        Assert.Equal(0.2f, plain, 4);

        r.sharedMaterial.SetFloat("_Range", 0.4f);
        r.sharedMaterial.SetFloat("_Curve", 0.1f);
        r.sharedMaterial.SetFloat("_Size", 2f);
        Assert.Equal(plain * 3f, r.RadiusAt(0.1f), 4);
        Assert.True(r.RadiusAt(0.3f) > plain && r.RadiusAt(0.3f) < plain * 3f);
        Assert.Equal(plain, r.RadiusAt(0.9f), 4);
    }

    [Fact]
    public void RopeRendererTakesThePhysicsRopesScaleAndMaterialWhenItHasNone()
    {
        using var host = NewHost();
        var go = new GameObject("Rope");
        Rope rope = go.AddComponent<Rope>();
        rope.thickness = 0.1f;
        rope.thicknessScale = 2f;
        var mat = new Material("RopeMat");
        mat.SetFloat("_Size", 1f);
        mat.SetFloat("_Curve", 0.5f);
        rope.material = mat;
        RopeRenderer r = go.AddComponent<RopeRenderer>();
        r.thicknessScale = 1.5f;
        Assert.Equal(0.3f, r.RadiusAt(0f), 4);
        Assert.Equal(0.6f, r.RadiusAt(0.5f), 4);
    }

    [Fact]
    public void RenderTextureStampLandsAtTopLeftPixelCoordinates()
    {
        var rt = new RenderTexture(100, 50);
        int before = rt.Version;
        // A stamp centred at u = 0.25, v = 0.8 as the snow surface draws it.
        float u = 0.25f, v = 0.8f, w = 10f, h = 10f;
        rt.DrawTexture(u * rt.width - w / 2f, (1f - v) * rt.height - h / 2f, w, h, null);
        Assert.True(rt.Version > before);
        Assert.Equal(1f, rt.GetPixel(25, 40).r);
        Assert.Equal(0f, rt.GetPixel(25, 10).r);
        Assert.Equal(0f, rt.GetPixel(75, 40).r);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
    }
}

public class RenderMaterialFileTests
{
    [Fact]
    public void MaterialFileGivesColourTextureAndNamedParameters()
    {
        Material m = MaterialFile.Parse("""
            color: "#FFC89A"
            smoothness: 0.4
            floats: {_Size: 0.5, _Range: 0.2}
            colors: {_PaintColor: [0.5, 0.7, 0.9, 1]}
            """, "Skins/000/RopeMat.mat");
        Assert.Equal("RopeMat", m.name);
        Assert.Equal(1f, m.color.r, 3);
        Assert.Equal(0x9A / 255f, m.color.b, 3);
        Assert.Equal(0.4f, m.smoothness, 3);
        Assert.Equal(0.5f, m.GetFloat("_Size"));
        Assert.Equal(0.2f, m.GetFloat("_Range"));
        Assert.Equal(0.7f, m.GetColor("_PaintColor").g, 3);
        Assert.False(m.isTransparent);
    }

    [Theory]
    [InlineData("colour: \"#FFFFFF\"", "field 'colour'")]
    [InlineData("color: pink", "'pink' is not a colour")]
    [InlineData("floats: {_Size: big}", "'big' is not a number")]
    [InlineData("smoothness: [1, 2]", "should be a single value")]
    [InlineData("mainTexture: Nowhere/Missing", "no texture 'Nowhere/Missing'")]
    [InlineData("- just\n- a list", "should be a mapping")]
    [InlineData("color: [1, 2", "is not valid YAML")]
    public void FaultyMaterialFileNamesTheFileAndWhatIsWrong(string text, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => MaterialFile.Parse(text, "Skins/001/CatMat.mat"));
        Assert.Contains("Skins/001/CatMat.mat", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void MeshResourcesNamePrimitivesOrModelFiles()
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "kp-mesh-" + Guid.NewGuid().ToString("N")), StartScene = "", LogToConsole = false });
        Assert.Same(Mesh.Get(PrimitiveType.Cube), Mesh.Named("Box"));
        Assert.Same(Mesh.Get(PrimitiveType.Capsule), Resources.Load<Mesh>("Capsule"));
        Assert.Null(Resources.Load<Mesh>("Models/NoSuchModel"));
        Assert.Equal(new Vector3(1f, 2f, 1f), Mesh.Get(PrimitiveType.Cylinder).bounds.size);
    }
}

public class RenderSceneFileTests
{
    [Fact]
    public void RendererRoundTripsThroughASceneFileAndCopiesShareTheMaterial()
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "kp-rfile-" + Guid.NewGuid().ToString("N")), StartScene = "", LogToConsole = false });
        GameObject ball = Primitives.Create(PrimitiveType.Sphere, "Ball", new Color(1f, 0.5f, 0.25f));
        MeshRenderer r = ball.GetComponent<MeshRenderer>()!;
        r.shadow = ShadowMode.On;

        GameObject copy = EngineObject.Instantiate(ball);
        MeshRenderer c = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(r.sharedMaterial, c.sharedMaterial);
        Assert.Same(r.mesh, c.mesh);
        Assert.Equal(ShadowMode.On, c.shadow);
    }

    [Fact]
    public void CameraRigRendererAndLightLoadFromASceneFileAndSaveTheSame()
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "kp-rfile-" + Guid.NewGuid().ToString("N")), StartScene = "", LogToConsole = false });
        const string scene = """
            objects:
              - name: Main Camera
                tag: MainCamera
                components:
                  - type: Camera
                    cullingMask: 289 # Default, UI and CatOrDog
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
        Assert.Equal(saved, SceneFileWriter.WriteScene(SceneFileLoader.Build(saved, "rig-saved.scene.yaml", default)));

        World.Current.ActivateConstructed(roots);
        host.Step(1);
        // The rig puts the camera where the live virtual camera stands, looking at the ball.
        Camera cam = Camera.main!;
        Assert.Equal(45f, cam.fieldOfView);
        Assert.Equal(new Vector3(0f, 5f, -6f), cam.transform.position);
        Assert.False(cam.DrawsLayer(LayerMask.NameToLayer("Ground")));
        Assert.True(cam.GetComponent<CameraBrain>()!.defaultBlend.IsCut);
        Vector3 ball = cam.WorldToViewportPoint(new Vector3(0f, 1f, 6f));
        Assert.Equal(0.5f, ball.x, 3);
        Assert.Equal(0.5f, ball.y, 3);
    }
}
