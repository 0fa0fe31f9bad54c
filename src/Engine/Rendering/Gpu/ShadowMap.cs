using Raylib_cs;
using Num = System.Numerics;

namespace KnottyPals.Engine;

/// <summary>
/// The sun's view of the shapes near the camera, as depth: the lit shader darkens what the sun cannot
/// see. The map is fitted to the part of the casters the camera can see, drawn with a slope-scaled
/// depth offset (no speckles on surfaces the sun grazes) and read through the sampler's own depth
/// comparison, filtered, so edges are soft. Off when the driver cannot make the buffer.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;

    // Depth offset of the casters, in the driver's slope and depth-step units.
    private const float SlopeOffset = 2f;
    private const float DepthStepOffset = 4f;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private uint _fbo, _depth;
    private Shader _shader;
    private Raylib_cs.Material _material;
    private readonly List<Renderer> _casters = new();
    private readonly Num.Vector3[] _corners = new Num.Vector3[8];

    public bool Ready { get; private set; }

    /// <summary>Whether lookups compare in the sampler (filtered) rather than in the shader.</summary>
    public bool Compares { get; private set; }

    /// <summary>One texel of the map in world units, for the shader's normal offset.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>Whether this frame's map was drawn (false with no sun or nothing to cast a shadow).</summary>
    public bool HasFrame { get; private set; }

    /// <summary>World (Raylib frame) to the shadow map's clip space, for the last rendered frame.</summary>
    public Num.Matrix4x4 LightViewProjection { get; private set; }

    public Raylib_cs.Texture2D DepthTexture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    public void Init()
    {
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (Ready && GlCalls.Available) MakeComparing();
        _shader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        if (!Ready) Debug.LogWarning("Shadows are soft blobs only: the driver cannot make a depth buffer for the sun's view");
    }

    private void MakeComparing()
    {
        Rlgl.EnableTexture(_depth);
        GlCalls.TexParameter(GlCalls.Texture2D, GlCalls.CompareMode, GlCalls.CompareRefToTexture);
        GlCalls.TexParameter(GlCalls.Texture2D, GlCalls.CompareFunc, GlCalls.LessOrEqual);
        GlCalls.TexParameter(GlCalls.Texture2D, GlCalls.MinFilter, GlCalls.Linear);
        GlCalls.TexParameter(GlCalls.Texture2D, GlCalls.MagFilter, GlCalls.Linear);
        Rlgl.DisableTexture();
        Compares = true;
    }

    /// <summary>Draws the casters' depth from the sun, framing what of them the camera sees.</summary>
    public void Render(Light? sun, Camera cam, List<Renderer> opaque, Func<Renderer, Num.Matrix4x4> model, GpuMeshes meshes)
    {
        HasFrame = false;
        if (!Ready || sun is null) return;
        CollectCasters(opaque, out Vector3 lo, out Vector3 hi);
        if (_casters.Count == 0) return;
        HasFrame = true;
        Vector3 dir = sun.transform.forward.normalized;
        Vector3 up = MathF.Abs(dir.y) > 0.99f ? Vector3.forward : Vector3.up;
        Num.Matrix4x4 view = Raymath.MatrixLookAt(Num.Vector3.Zero, GlFrame.Direction(dir), GlFrame.Direction(up));
        LightBox casters = LightBox.Of(BoxCorners(lo, hi), view);
        LightBox seen = LightBox.Of(FrustumCorners(cam), view);
        // Only where casters and the camera's view overlap can a seen shadow fall; the depth range
        // still spans both, so every seen receiver lies inside the map.
        LightBox fit = casters.Within(seen).Padded(0.5f);
        Num.Matrix4x4 proj = Raymath.MatrixOrtho(fit.MinX, fit.MaxX, fit.MinY, fit.MaxY, -Math.Max(casters.MaxZ, seen.MaxZ) - 1f, -Math.Min(casters.MinZ, seen.MinZ) + 1f);
        LightViewProjection = proj * view;
        TexelWorldSize = Math.Max(fit.MaxX - fit.MinX, fit.MaxY - fit.MinY) / Size;

        var target = new RenderTexture2D { Id = _fbo, Texture = new Raylib_cs.Texture2D { Width = Size, Height = Size }, Depth = DepthTexture };
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Num.Vector3.Zero, -Num.Vector3.UnitZ, Num.Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        bool offset = GlCalls.Available;
        if (offset)
        {
            GlCalls.Enable(GlCalls.PolygonOffsetFill);
            GlCalls.PolygonOffset(SlopeOffset, DepthStepOffset);
        }
        foreach (Renderer r in _casters) DrawDepth(r, model(r), meshes);
        Rlgl.DrawRenderBatchActive();
        if (offset) GlCalls.Disable(GlCalls.PolygonOffsetFill);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void CollectCasters(List<Renderer> opaque, out Vector3 lo, out Vector3 hi)
    {
        _casters.Clear();
        lo = Vector3.positiveInfinity;
        hi = Vector3.negativeInfinity;
        foreach (Renderer r in opaque)
        {
            if (r is not MeshRenderer { mesh.Primitive: not PrimitiveType.Plane } mr) continue;
            Bounds b = mr.bounds;
            // Grounds and floors only receive: they are behind everything from the sun's side.
            if (b.extents.sqrMagnitude > 100f) continue;
            _casters.Add(r);
            lo = Vector3.Min(lo, b.min);
            hi = Vector3.Max(hi, b.max);
        }
    }

    private Num.Vector3[] BoxCorners(Vector3 lo, Vector3 hi)
    {
        for (int i = 0; i < 8; i++)
            _corners[i] = GlFrame.Point(new Vector3((i & 1) == 0 ? lo.x : hi.x, (i & 2) == 0 ? lo.y : hi.y, (i & 4) == 0 ? lo.z : hi.z));
        return _corners;
    }

    // Out to where the level's shadows can still be made out; the camera's far plane is much further.
    private Num.Vector3[] FrustumCorners(Camera cam)
    {
        const float shadowDistance = 60f;
        float near = Math.Max(cam.nearClipPlane, 0.01f), far = Math.Min(cam.farClipPlane, shadowDistance);
        for (int i = 0; i < 8; i++)
            _corners[i] = GlFrame.Point(cam.ViewportToWorldPoint(new Vector3(i & 1, (i >> 1) & 1, (i & 4) == 0 ? near : far)));
        return _corners;
    }

    private void DrawDepth(Renderer r, Num.Matrix4x4 world, GpuMeshes meshes)
    {
        var mr = (MeshRenderer)r;
        if (mr.mesh.Primitive is PrimitiveType p)
        {
            var (gpu, local) = meshes.Primitive(p);
            Raylib.DrawMesh(gpu, _material, world * local);
        }
        else if (meshes.Model(mr.mesh) is Model model)
        {
            unsafe
            {
                for (int i = 0; i < model.MeshCount; i++) Raylib.DrawMesh(model.Meshes[i], _material, world * model.Transform);
            }
        }
    }

    public unsafe void Dispose()
    {
        // Unloading the framebuffer frees the depth texture attached to it.
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_material.Maps is not null) Raylib.MemFree(_material.Maps);
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        Ready = false;
    }
}
