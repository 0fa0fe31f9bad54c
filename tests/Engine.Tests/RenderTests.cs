/*
 * Checks which renderers a camera draws and in what order, how materials are shared or copied, how
 * thick a rope is along its length, and where a stamp lands in a render texture. The drawing tests
 * place primitives on the positive z axis before a camera from LookingForward and pass it to
 * Drawn, which reads the renderers of the current world. A host must therefore exist before either
 * is called.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class RenderTests
{
    private static TestHost NewHost() => new();

    private static Camera LookingForward()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Builds the draw list from the registered renderers and joins its two parts, opaque first, so
    /// the result stands in draw order.
    /// </summary>
    private static List<Renderer> Drawn(Camera cam)
    {
        var list = new DrawList();
        list.Build(cam, World.Current.GetSystem<RenderRegistry>()!.Renderers);
        return list.Opaque.Concat(list.Transparent).ToList();
    }

    /// <summary>
    /// Ground fails because the mask names other layers, and an empty mask draws nothing.
    /// </summary>
    [Theory]
    [InlineData("Default", new[] { "Default" }, true)]
    [InlineData("Player", new[] { "Default", "UI", "Player" }, true)]
    [InlineData("Ground", new[] { "Default", "UI", "Player" }, false)]
    [InlineData("Water", new string[0], false)]
    public void CullingMaskDrawsOnlyTheChosenLayers(string layer, string[] mask, bool drawn)
    {
        using var host = NewHost();
        // Must come before the layer names are looked up by GetMask and NameToLayer.
        TestLayers.Apply();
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
        // Two ways to hide: a through its inactive object, b through its disabled component.
        // Activating a again brings back just that one.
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
        // An alpha below 1 makes a sphere see-through. The solid one at 8 comes first although
        // near is closer, then the others by depth: 20, 10, 3. The middle one's lower alpha shows
        // that alpha doesn't set the order.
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

        // The first use of material gives the renderer a copy and puts it in place of
        // sharedMaterial. Later uses return that same copy, so both changes land on one object and
        // shared stays white with _Size 1.
        a.material.color = Color.red;
        a.material.SetFloat("_Size", 2f);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(1f, shared.GetFloat("_Size"));

        // b never asked for its own copy, so this write reaches shared itself. "Color" and
        // "_Color" name the same value as the color property.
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
        // Taken before _Size is set, so this is the radius without a bulge: 0.2 at scale 2.
        float plain = r.RadiusAt(0.5f);
        Assert.Equal(0.2f, plain, 4);

        r.sharedMaterial.SetFloat("_Range", 0.4f);
        r.sharedMaterial.SetFloat("_Curve", 0.1f);
        r.sharedMaterial.SetFloat("_Size", 2f);
        // At _Curve the radius is the plain one times 1 + _Size, here 0.2 × 3 = 0.6. At 0.3 the
        // bulge has partly faded, and at 0.9 nothing of it is left.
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
        // The rope's thickness and both scales multiply: 0.1 × 2 × 1.5 = 0.3. The renderer has no
        // material, so the rope's applies, and at _Curve 0.5 its _Size of 1 doubles that to 0.6.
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
        // The corner comes to x = 25 - 5 = 20 and y = 10 - 5 = 5, so the stamp covers 20 to 30
        // across and 5 to 15 down from the top.
        rt.DrawTexture(u * rt.width - w / 2f, (1f - v) * rt.height - h / 2f, w, h, null);
        Assert.True(rt.Version > before);
        // GetPixel counts rows from the bottom: 40 is row 9 from the top, inside the stamp, while
        // 10 is its mirror image and stays empty.
        Assert.Equal(1f, rt.GetPixel(25, 40).r);
        Assert.Equal(0f, rt.GetPixel(25, 10).r);
        Assert.Equal(0f, rt.GetPixel(75, 40).r);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
    }
}
