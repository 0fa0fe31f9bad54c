/*
 * Turns each particle into a camera-facing quad sent through Raylib's immediate-mode batch, all
 * sharing one small dot texture. Init must run before Draw, with the OpenGL context current. Draw
 * works out the camera's axes once, switches depth writes off and hands each visible system to
 * DrawSystem, which emits the corners.
 */
using Raylib_cs;
using Num = System.Numerics;

namespace KnottyPals.Engine;

/// <summary>Draws the particles of every particle system as soft round cards turned to the camera.</summary>
internal sealed class ParticleBillboards : IDisposable
{
    private Raylib_cs.Texture2D _dot;

    public void Init()
    {
        // Both ends are white and only alpha fades, so the particle's colour tints the dot without
        // a dark fringe.
        Raylib_cs.Image img = Raylib.GenImageGradientRadial(32, 32, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public void Draw(Camera cam)
    {
        PhysicsSystem? physics = World.Current.GetSystem<PhysicsSystem>();
        if (physics is null || physics.ParticleSystems.Count == 0) return;
        Num.Vector3 right = GlFrame.Direction(cam.transform.right), up = GlFrame.Direction(cam.transform.up);
        // Flushes what was batched earlier, so that it still writes depth; only the cards go
        // without, which keeps their transparent corners from hiding what is drawn behind them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (ParticleSystem ps in physics.ParticleSystems)
        {
            if (ps.particleCount == 0 || !ps.gameObject.activeInHierarchy || !cam.DrawsLayer(ps.gameObject.layer)) continue;
            DrawSystem(ps, right, up);
        }
        Rlgl.SetTexture(0);
        // The cards must go out before depth writes return, or the last batch would write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawSystem(ParticleSystem ps, Num.Vector3 right, Num.Vector3 up)
    {
        ReadOnlySpan<Vector3> pos = ps.Positions;
        ReadOnlySpan<float> size = ps.Sizes;
        ReadOnlySpan<Color> col = ps.Colors;
        for (int i = 0; i < pos.Length; i++)
        {
            // Each card is four vertices; let the batch flush before it fills.
            Rlgl.CheckRenderBatchLimit(4);
            Num.Vector3 c = GlFrame.Point(pos[i]);
            // Half the width: size 0.4 puts the edges 0.2 from the centre. Sizes and colours may
            // be shorter than positions; the rest get 0.1 and white.
            float h = (i < size.Length ? size[i] : 0.1f) * 0.5f;
            Num.Vector3 r = right * h, u = up * h;
            Raylib_cs.Color k = GlFrame.Color(i < col.Length ? col[i] : Color.white);
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            // Begin resets the texture when the batch's mode changes: set it again.
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Color4ub(k.R, k.G, k.B, k.A);
            // Counter-clockwise from bottom left as the camera sees it, so back-face culling keeps
            // the card; v is 1 at the bottom because row 0 is the picture's top.
            Corner(c - r - u, 0f, 1f);
            Corner(c + r - u, 1f, 1f);
            Corner(c + r + u, 1f, 0f);
            Corner(c - r + u, 0f, 0f);
            Rlgl.End();
        }
    }

    private static void Corner(Num.Vector3 p, float u, float v)
    {
        // Must precede Vertex3f, which stores the current texture coordinate and colour with the
        // vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        // The id is still 0 if Init never ran.
        if (_dot.Id != 0) Raylib.UnloadTexture(_dot);
    }
}
