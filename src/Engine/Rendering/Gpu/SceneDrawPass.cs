/*
 * Draws each frame by sorting the cameras, then, for each one without a target texture, building
 * its draw list, rendering the sun's shadow map and drawing the scene into the shared target,
 * which is finally stretched over the window if it is smaller. The draw list, the lit shader and
 * its material are reused throughout, so surface values must be set before each mesh is drawn.
 * Rope tubes are kept per renderer between frames and freed once their rope is destroyed. If setup
 * throws, the pass logs the error once and draws nothing from then on.
 */
using Raylib_cs;
using Num = System.Numerics;

namespace KnottyPals.Engine;

/// <summary>
/// Draws the 3D scene for every enabled camera, lowest depth first: opaque meshes, blob shadows, then
/// see-through meshes from back to front. GPU resources are made on the first frame drawn and freed
/// with the window.
/// </summary>
internal sealed class SceneDrawPass : IDrawPass, ISettlingPass, IDisposable
{
    /// <summary>
    /// Holds one camera's renderers at a time; the shadow map, the blobs and the mesh loops all
    /// read it before the next camera rebuilds it.
    /// </summary>
    private readonly DrawList _list = new();
    private readonly List<Camera> _cameras = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly BlobShadows _blobs = new();
    private readonly ParticleBillboards _particles = new();
    private readonly ShadowMap _shadows = new();
    private readonly SceneTarget _target = new();
    /// <summary>
    /// Gives the shadow map the same model matrix that DrawMesh uses, so shadows line up with their
    /// casters.
    /// </summary>
    private readonly Func<Renderer, Num.Matrix4x4> _modelOf = r => GlFrame.Model(r.transform);
    private readonly Dictionary<RopeRenderer, RopeTube> _tubes = new();
    private readonly List<RopeRenderer> _staleTubes = new();
    private LitShader? _shader;
    /// <summary>
    /// Set when Init throws, so a broken setup is not retried and logged every frame.
    /// </summary>
    private bool _failed;
    private int _framesSinceSweep;

    public int Order => 0;

    /// <summary>The last frame drew a camera's view.</summary>
    public bool Settled { get; private set; }

    public void Draw(in DrawContext context)
    {
        RenderRegistry? reg = World.Current.GetSystem<RenderRegistry>();
        // Reset before the early returns, so a frame that draws nothing does not keep the last
        // frame's answer.
        Settled = false;
        if (reg is null || _failed) return;
        if (_shader is null && !Init()) return;
        // The scale must be set before SizeFor, Begin and Present, which all read it. An override
        // wins; otherwise only a software rasteriser draws below full size.
        _target.Scale = SceneTarget.ScaleOverride ?? (GlRenderer.IsSoftware ? SceneTarget.SoftwareScale(context) : 1f);
        DrawContext size = _target.SizeFor(context);
        SortCameras(reg.Cameras);
        bool cleared = false;
        foreach (Camera cam in _cameras)
        {
            // Cameras with a target texture are skipped here and do not count as having drawn the
            // window.
            if (cam.targetTexture is not null) continue;
            _list.Build(cam, reg.Renderers);
            bool sunShadows = reg.Settings.SunShadows;
            // The sun's map has a target of its own, so it is drawn before the scene's is bound.
            if (sunShadows) _shadows.Render(Light.main, cam, _list.Opaque, _modelOf, _meshes);
            _target.Begin(size);
            // The first camera drawn clears everything whatever its flags say, since nothing of
            // this frame lies beneath it; only later ones follow their own flags.
            if (!cleared) Clear(cam, size);
            else ClearOver(cam, size);
            cleared = true;
            DrawCamera(cam, reg, size, sunShadows);
            _target.End();
        }
        // With no camera drawn the target was never begun this frame, so the window gets a plain
        // colour instead of an old picture.
        if (!cleared) Raylib.ClearBackground(GlFrame.Color(new Color(0.99f, 0.90f, 0.80f)));
        else _target.Present(context);
        Settled = cleared;
        DropStaleTubes();
        // Textures are swept once in 120 drawn frames rather than on each one.
        if (++_framesSinceSweep >= 120)
        {
            _framesSinceSweep = 0;
            _textures.Sweep();
        }
    }

    private bool Init()
    {
        try
        {
            // Must come before the shader is made: Init decides whether the depth texture compares
            // in the sampler, and LitShader is built for that answer.
            _shadows.Init();
            _shader = new LitShader(_shadows.Compares);
            _textures.Init();
            _blobs.Init();
            _particles.Init();
            return true;
        }
        catch (Exception e)
        {
            _failed = true;
            Debug.LogError($"The scene cannot be drawn: {e.Message}");
            return false;
        }
    }

    private void SortCameras(List<Camera> cams)
    {
        // Sorts a copy, leaving the registry's own order alone.
        _cameras.Clear();
        _cameras.AddRange(cams);
        // Insertion sort: stable, allocation-free, and there are only a few cameras.
        for (int i = 1; i < _cameras.Count; i++)
        {
            Camera c = _cameras[i];
            int j = i - 1;
            // The strict comparison keeps equal depths in registry order: depths 1, 0, 1 become 0,
            // 1, 1 with the first 1 still ahead of the second.
            while (j >= 0 && _cameras[j].depth > c.depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    private static void Clear(Camera cam, in DrawContext ctx)
    {
        Color bg = cam.backgroundColor;
        Raylib.ClearBackground(GlFrame.Color(bg));
        if (cam.clearFlags != CameraClearFlags.Skybox) return;
        // A soft sky: lighter towards the top of the window.
        Color top = Color.Lerp(bg, Color.white, 0.45f);
        // Sized by the target being drawn into, which may be smaller than the window.
        Raylib.DrawRectangleGradientV(0, 0, ctx.Width, ctx.Height, GlFrame.Color(top), GlFrame.Color(bg));
    }

    /// <summary>A camera drawn over another clears as it says: all, only depth (drawn on top), or nothing.</summary>
    private static void ClearOver(Camera cam, in DrawContext ctx)
    {
        // Any other flag falls through and keeps both the colour and the depth of the cameras
        // before.
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox or CameraClearFlags.SolidColor:
                Clear(cam, ctx);
                break;
            case CameraClearFlags.Depth:
                // The colour mask holds for clears too, so this clears only the depth.
                Rlgl.DrawRenderBatchActive();
                // Queued shapes were flushed just above, while colour could still be written. The
                // mask must be restored afterwards or later draws would leave no colour.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void DrawCamera(Camera cam, RenderRegistry reg, in DrawContext ctx, bool sunShadows)
    {
        LitShader shader = _shader!;
        float aspect = (float)ctx.Width / Math.Max(1, ctx.Height);
        // This camera only gets raylib into 3D mode; its matrices are replaced by the next two
        // calls, which therefore have to follow it.
        Raylib.BeginMode3D(new Camera3D(Num.Vector3.Zero, -Num.Vector3.UnitZ, Num.Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlFrame.Projection(cam, aspect));
        Rlgl.SetMatrixModelView(GlFrame.View(cam.transform));
        SetLight(shader, reg, cam);
        shader.SetShadows(sunShadows ? _shadows : null);
        foreach (Renderer r in _list.Opaque) DrawRenderer(r, shader);
        _blobs.Draw(_list.Opaque, shader, _textures.White);
        if (_list.Transparent.Count > 0)
        {
            // Flushes what is queued while depth writing is still on. See-through meshes are still
            // tested against opaque depth but write none, so they do not hide one another.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (Renderer r in _list.Transparent) DrawRenderer(r, shader);
            Rlgl.EnableDepthMask();
        }
        _particles.Draw(cam);
        Raylib.EndMode3D();
    }

    private static void SetLight(LitShader shader, RenderRegistry reg, Camera cam)
    {
        Light? sun = Light.main;
        // Without a sun the light colour is black, and the fixed direction merely gives the shader
        // a valid vector.
        Vector3 dir = sun is not null ? sun.transform.forward : new Vector3(-0.4f, -0.8f, 0.45f).normalized;
        Color c = sun is not null ? sun.color * sun.intensity : Color.black;
        shader.SetFrame(GlFrame.Direction(dir), c, reg.Settings, GlFrame.Point(cam.transform.position), cam.backgroundColor);
    }

    private void DrawRenderer(Renderer r, LitShader shader)
    {
        // A rope renderer without a material of its own borrows its rope's; anything still without
        // one gets the shared default.
        Material m = r.sharedMaterial ?? RopeMaterial(r) ?? DefaultMaterial;
        if (r is MeshRenderer mr) DrawMesh(mr, m, shader);
        else if (r is RopeRenderer rope) DrawRope(rope, m, shader);
    }

    private static Material? RopeMaterial(Renderer r) => r is RopeRenderer rr && rr.Path is Rope rope ? rope.material as Material : null;

    private static readonly Material DefaultMaterial = Material.OfColor(new Color(0.95f, 0.93f, 0.9f), "Default");

    private void DrawMesh(MeshRenderer r, Material m, LitShader shader)
    {
        SetSurface(r, m, shader);
        Num.Matrix4x4 world = GlFrame.Model(r.transform);
        Mesh mesh = r.mesh;
        if (mesh.Primitive is PrimitiveType p)
        {
            var (gpu, local) = _meshes.Primitive(p);
            // The right-hand matrix applies first: local shapes the shared primitive, then world
            // places it.
            Raylib.DrawMesh(gpu, shader.Material, world * local);
            return;
        }
        // A mesh with neither a primitive nor a GPU model is skipped.
        if (_meshes.Model(mesh) is not Model model) return;
        DrawModel(model, m, shader, world);
    }

    private unsafe void DrawModel(Model model, Material m, LitShader shader, Num.Matrix4x4 world)
    {
        for (int i = 0; i < model.MeshCount; i++)
        {
            if (m.mainTexture is null)
            {
                // The model's own picture, when the material does not give one.
                Raylib_cs.Material own = model.Materials[model.MeshMaterial[i]];
                // Overrides the texture SetSurface chose, and only if the model has one; an id of
                // 0 leaves the current texture in place.
                if (own.Maps[0].Texture.Id != 0) shader.Material.Maps[0].Texture = own.Maps[0].Texture;
            }
            Raylib.DrawMesh(model.Meshes[i], shader.Material, world * model.Transform);
        }
    }

    private void SetSurface(Renderer r, Material m, LitShader shader)
    {
        Raylib_cs.Texture2D mask = _textures.White;
        int mode = 0;
        // A paint component on the object takes precedence over the material's "MaskTex". Mode 0
        // means no mask, 1 a mask, and 2 a mask whose material sets "_MaskFade" above 0.5; the
        // fade has no effect without a mask.
        IPaintMask? paint = r.gameObject.GetComponent<IPaintMask>();
        Texture? maskTex = paint is null ? m.GetTexture("MaskTex") : null;
        if (paint is not null) { mask = _textures.Mask(paint); mode = 1; }
        else if (maskTex is not null) { mask = _textures.Get(maskTex); mode = 1; }
        if (mode == 1 && m.GetFloat("_MaskFade") > 0.5f) mode = 2;
        // Falls back from the surface's paint colour to the material's, then to a darker main
        // colour. Opaque white becomes 0.72 grey, and the added 0.28 brings alpha back to 1.
        Color paintColor = paint is PaintSurface surface ? surface.paintColor
            : m.HasProperty("_PaintColor") ? m.GetColor("_PaintColor")
            : m.color * 0.72f + new Color(0f, 0f, 0f, 0.28f);
        shader.SetSurface(m.color, _textures.Get(m.mainTexture), mask, m.smoothness, m.unlit, mode, paintColor);
    }

    private void DrawRope(RopeRenderer r, Material m, LitShader shader)
    {
        if (r.Path is not IRopePath path) return;
        // A tube is replaced when the rope's sample or side count changes, and the old one is
        // disposed first so its buffers are not leaked.
        if (!_tubes.TryGetValue(r, out RopeTube? tube) || !tube.Fits(r))
        {
            tube?.Dispose();
            tube = new RopeTube(r.samples, r.sides);
            _tubes[r] = tube;
        }
        // A path too short to draw skips the rope for this frame but keeps its tube for later.
        if (!tube.Update(r, path)) return;
        shader.SetSurface(m.color, _textures.Get(m.mainTexture), _textures.White, m.smoothness, m.unlit, 0, Color.clear);
        // The identity matrix is used because the vertices were built from the path's points in
        // the scene's frame; the renderer's transform is not applied.
        Raylib.DrawMesh(tube.Mesh, shader.Material, Num.Matrix4x4.Identity);
    }

    private void DropStaleTubes()
    {
        if (_tubes.Count == 0) return;
        // Destroyed ropes are gathered first so that the dictionary is not changed while its keys
        // are being walked. Ropes that are merely disabled keep their tubes.
        _staleTubes.Clear();
        foreach (RopeRenderer r in _tubes.Keys)
            if (r.IsDestroyed) _staleTubes.Add(r);
        foreach (RopeRenderer r in _staleTubes)
        {
            _tubes[r].Dispose();
            _tubes.Remove(r);
        }
    }

    public void Dispose()
    {
        foreach (RopeTube t in _tubes.Values) t.Dispose();
        _tubes.Clear();
        _blobs.Dispose();
        _particles.Dispose();
        _shadows.Dispose();
        _target.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shader?.Dispose();
        _shader = null;
    }
}
