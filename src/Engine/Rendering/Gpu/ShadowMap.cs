using Raylib_cs;
using Num = System.Numerics;

namespace KnottyPals.Engine;

/// <summary>
/// The sun's view of the shapes near the camera, as depth: the lit shader darkens what the sun cannot
/// see, with a few blurred taps so the edges are soft. Off when the driver cannot make the buffer.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 512;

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

    public bool Ready { get; private set; }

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
        _shader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        if (!Ready) Debug.LogWarning("Shadows are soft blobs only: the driver cannot make a depth buffer for the sun's view");
    }

    /// <summary>Draws the casters' depth from the sun, framing the shapes the camera draws.</summary>
    public void Render(Light? sun, List<Renderer> opaque, Func<Renderer, Num.Matrix4x4> model, GpuMeshes meshes)
    {
        HasFrame = false;
        if (!Ready || sun is null) return;
        CollectCasters(opaque, out Vector3 center, out float radius);
        if (_casters.Count == 0) return;
        HasFrame = true;
        Vector3 dir = sun.transform.forward.normalized;
        Vector3 eye = center - dir * (radius * 2f + 5f);
        Vector3 up = MathF.Abs(dir.y) > 0.99f ? Vector3.forward : Vector3.up;
        Num.Matrix4x4 view = Raymath.MatrixLookAt(GlFrame.Point(eye), GlFrame.Point(center), GlFrame.Direction(up));
        Num.Matrix4x4 proj = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1, radius * 4f + 10f);
        LightViewProjection = proj * view;

        var target = new RenderTexture2D { Id = _fbo, Texture = new Raylib_cs.Texture2D { Width = Size, Height = Size }, Depth = DepthTexture };
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Num.Vector3.Zero, -Num.Vector3.UnitZ, Num.Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        foreach (Renderer r in _casters) DrawDepth(r, model(r), meshes);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void CollectCasters(List<Renderer> opaque, out Vector3 center, out float radius)
    {
        _casters.Clear();
        Vector3 lo = Vector3.positiveInfinity, hi = Vector3.negativeInfinity;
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
        center = (lo + hi) * 0.5f;
        radius = _casters.Count == 0 ? 1f : Math.Clamp((hi - lo).magnitude * 0.5f + 1f, 2f, 40f);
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
