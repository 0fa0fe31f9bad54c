/*
 * Draws one flat, blended quad under each shadow caster among the opaque renderers. Init must run
 * first to create the texture and mesh, and Dispose frees them. Draw fills two lists that share
 * the renderers' indices, and GroundBelow reads both to find the surface to draw on.
 */
using Raylib_cs;
using Num = System.Numerics;

namespace KnottyPals.Engine;

/// <summary>
/// Soft round shadows under moving things: a blurred disc on the highest receiving surface below each
/// caster, fainter and wider the higher the caster floats.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    private readonly List<Bounds> _bounds = new();
    private readonly List<bool> _casts = new();
    private Raylib_cs.Texture2D _blob;
    private Raylib_cs.Mesh _quad;
    private static readonly Color Shade = new(0.32f, 0.24f, 0.36f, 1f);

    public void Init()
    {
        Raylib_cs.Image img = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _blob = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_blob, TextureWrap.Clamp);
        _quad = MeshBuilder.Plane(1f);
    }

    public void Draw(List<Renderer> opaque, LitShader shader, Raylib_cs.Texture2D white)
    {
        _bounds.Clear();
        _casts.Clear();
        // Filled completely before any shadow is drawn, because GroundBelow checks the caster
        // flags of renderers later in the list too.
        foreach (Renderer r in opaque)
        {
            _bounds.Add(r.bounds);
            _casts.Add(r.CastsBlob());
        }
        bool any = false;
        for (int i = 0; i < opaque.Count; i++)
        {
            if (!_casts[i]) continue;
            Bounds b = _bounds[i];
            if (!GroundBelow(i, b, opaque, out float top)) continue;
            float height = MathF.Max(0f, b.min.y - top);
            // A height of 2 gives fade 0.5 and so alpha 0.15; from 4 units up nothing is drawn.
            float fade = Math.Clamp(1f - height / 4f, 0f, 1f);
            if (fade <= 0f) continue;
            if (!any)
            {
                // Shadows sit on the surfaces: depth-tested, but never hiding one another.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }
            // At height 2 the disc is 1.55 times the caster's wider side.
            float size = MathF.Max(b.size.x, b.size.z) * (1.05f + height * 0.25f);
            shader.SetSurface(new Color(Shade.r, Shade.g, Shade.b, 0.3f * fade), _blob, white, 0f, true, 0, Color.clear);
            // The small lift keeps the quad from fighting the surface for depth; z is negated for
            // Raylib's mirrored frame.
            Num.Matrix4x4 m = GlFrame.Translation(b.center.x, top + 0.015f, -b.center.z) * Scale(size);
            Raylib.DrawMesh(_quad, shader.Material, m);
        }
        if (any) Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Tests only the caster's centre against each box, so a caster whose centre is past an edge
    /// gets no shadow there. Other casters never receive.
    /// </summary>
    private bool GroundBelow(int caster, Bounds b, List<Renderer> all, out float top)
    {
        top = float.NegativeInfinity;
        Vector3 c = b.center;
        for (int j = 0; j < all.Count; j++)
        {
            if (j == caster || !all[j].receiveShadows || _casts[j]) continue;
            Bounds g = _bounds[j];
            if (c.x < g.min.x || c.x > g.max.x || c.z < g.min.z || c.z > g.max.z) continue;
            float y = g.max.y;
            // The 0.05 slack accepts ground that a resting caster sinks into slightly.
            if (y <= b.min.y + 0.05f && y > top) top = y;
        }
        return top > float.NegativeInfinity;
    }

    private static Num.Matrix4x4 Scale(float s) => new(
        s, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, s, 0f,
        0f, 0f, 0f, 1f);

    public void Dispose()
    {
        if (_blob.Id != 0) Raylib.UnloadTexture(_blob);
        if (_quad.VaoId != 0) Raylib.UnloadMesh(_quad);
    }
}
