/*
 * Draws the UI through raylib's immediate batch once per Draw call. Draw lays out the canvases and
 * goes through them bottom to top; DrawCanvas sets up the camera's matrices if the canvas has one,
 * DrawNodes sends each node's shadows and then the node itself, and all shapes and glyphs end in
 * EmitMesh. The fields _inWorld and _scissor mirror the current drawing state, so they must change
 * together with it. Because raylib queues vertices, the batch is drawn before state changes and
 * before old glyph textures are unloaded.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace KnottyPals.Engine;

/// <summary>
/// Draws every canvas over the 3D scene, lowest sorting order first, laid out for the window's size.
/// Textures and glyph pictures are made here on first use, so a run without a window never
/// touches the graphics library.
/// </summary>
internal sealed unsafe class UIDrawPass : IDrawPass
{
    private const int GlyphBaseSize = 72;
    // rlgl keeps a draw's texture only while the mode stays as its batches start (quads), so triangles go as quads with a repeated corner
    private const int Quads = 0x0007;

    /// <summary>
    /// Keyed by file path, so sprites cut from one file share a texture.
    /// </summary>
    private readonly Dictionary<string, Raylib_cs.Texture2D> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Index maps a codepoint to its place in the font's Recs and Glyphs; Version is the face's
    /// RequestVersion the atlas was last checked against.
    /// </summary>
    private readonly Dictionary<TrueTypeFace, (RlFont Font, int Version, Dictionary<int, int> Index)> _fonts = new();
    /// <summary>
    /// Replaced atlases that queued vertices may still refer to; they are unloaded at the end of
    /// Draw.
    /// </summary>
    private readonly List<RlFont> _retiredFonts = new();
    private readonly Dictionary<TrueTypeFace, byte[]> _fontFiles = new();
    private readonly List<UINode> _nodes = new();
    private readonly UIMesh _mesh = new();
    private readonly Vector2[] _offsets = new Vector2[Shadow.MaxOffsets];
    private int _width;
    private int _height;
    /// <summary>
    /// While true, vertices stay in canvas units and Vertex puts them on the canvas plane;
    /// otherwise they are window pixels.
    /// </summary>
    private bool _inWorld;
    private Vector3 _origin, _right, _up;
    /// <summary>
    /// The scissor now set in raylib, or null for none; change it only through SetScissor.
    /// </summary>
    private Rect? _scissor;

    public int Order => 100;

    public void Draw(in DrawContext context)
    {
        CanvasRegistry? registry = CanvasRegistry.Current;
        if (registry is null) return;
        registry.LayoutAll(context.Width, context.Height);
        _width = context.Width;
        _height = context.Height;
        // Sends what was queued before, so it is drawn with the culling it was meant for.
        Rlgl.DrawRenderBatchActive();
        // ScreenMatrix negates y, which reverses the winding of triangles, so culling would drop
        // them.
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (Canvas canvas in registry.RootsBottomToTop()) DrawCanvas(canvas);
        }
        finally
        {
            // Order matters: the scissor ends, the queued vertices are drawn, and only then may
            // the textures they use be unloaded.
            SetScissor(null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            UnloadRetiredFonts();
        }
    }

    private void DrawCanvas(Canvas canvas)
    {
        Camera? cam = canvas.cameraInUse;
        if (cam is null)
        {
            DrawNodes(canvas);
            return;
        }
        // Drawn on its plane with the depth the scene left, so what stands nearer the camera covers it.
        Rlgl.DrawRenderBatchActive();
        // Called for the matrix stack and depth test that EndMode3D later undoes; the projection
        // and view it sets are overwritten by the next two calls.
        Raylib.BeginMode3D(new Camera3D(System.Numerics.Vector3.Zero, -System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlFrame.Projection(cam, (float)_width / Math.Max(1, _height)));
        Rlgl.SetMatrixModelView(GlFrame.View(cam.transform));
        // The scene's depth still hides the UI, but the UI writes none, so nodes on the same plane
        // cover each other by drawing order alone.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Transform t = canvas.transform;
        // A canvas point p lands at _origin + _right * p.x + _up * p.y, so the two axes must carry
        // the length of one canvas unit.
        _origin = t.position;
        _right = t.TransformVector(Vector3.right);
        _up = t.TransformVector(Vector3.up);
        _inWorld = true;
        try
        {
            DrawNodes(canvas);
        }
        finally
        {
            _inWorld = false;
            SetScissor(null);
            // The queued vertices need the camera's matrices and the closed depth mask, so they
            // are drawn before either is restored.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Rlgl.DisableBackfaceCulling();
        }
    }

    private void DrawNodes(Canvas canvas)
    {
        // The list is shared by all canvases and refilled for each one.
        _nodes.Clear();
        UITreeWalker.Collect(canvas, _nodes);
        foreach (UINode n in _nodes)
        {
            if (!n.Graphic.isActiveAndEnabled || n.Alpha <= 0f) continue;
            // A node without a clip passes null, which ends the scissor left by the node before
            // it.
            SetScissor(n.HasClip ? ToScreenRect(canvas, n.Clip) : null);
            ListView<Component> cs = n.Graphic.gameObject.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is not Shadow { enabled: true } shadow) continue;
                int count = shadow.Offsets(_offsets);
                // Shadow copies go first so the graphic covers them. The offset is multiplied on
                // the left, so it shifts in canvas units, whatever the node's own rotation or
                // scale.
                for (int k = 0; k < count; k++)
                    DrawGraphic(n, Affine2D.TRS(_offsets[k], 0f, Vector2.one) * n.ToCanvas, shadow.effectColor, true);
            }
            DrawGraphic(n, n.ToCanvas, Color.white, false);
        }
    }

    /// <summary>
    /// Draws one copy of a node. A flat copy is a silhouette: it takes its colour from tint alone
    /// and only the opacity from the graphic, as shadows need.
    /// </summary>
    private void DrawGraphic(in UINode n, Affine2D toCanvas, Color tint, bool flat)
    {
        // on a camera-space canvas vertices stay in canvas units and go onto its plane as they are sent
        Affine2D toScreen = _inWorld ? toCanvas : ScreenMatrix(n.Canvas) * toCanvas;
        float alpha = n.Alpha;
        if (n.Graphic is Text text)
        {
            Color c = flat ? new Color(tint.r, tint.g, tint.b, tint.a * text.DrawColor.a) : text.DrawColor;
            DrawText(text, toScreen, c, alpha, flat);
            return;
        }
        UIMesh mesh = n.Graphic.CachedMesh();
        uint tex = n.Graphic is Image { sprite: Sprite s } ? Texture(s) : Rlgl.GetTextureIdDefault();
        // The default texture is plain white, so a flat copy fills the mesh with the tint instead
        // of the sprite's colours.
        if (flat && n.Graphic is Image { sprite: not null }) tex = Rlgl.GetTextureIdDefault();
        EmitMesh(mesh, toScreen, tex, flat ? tint : Color.white, alpha, flat);
    }

    /// <summary>Canvas units to raylib's window pixels (top-left origin, y down).</summary>
    private Affine2D ScreenMatrix(Canvas canvas)
    {
        // The canvas origin lies at the centre of the screen. With scale 2, a screen of 800 by 600
        // and a window 600 high, the point (0, 100) goes to x 400 and y 300 - 200 = 100.
        float s = canvas.scaleFactor;
        Vector2 half = canvas.screenSize * 0.5f;
        return new Affine2D(s, 0f, 0f, -s, half.x, _height - half.y);
    }

    private Rect ToScreenRect(Canvas canvas, Rect clip) => UITreeWalker.Bounds(ScreenMatrix(canvas), clip);

    private void SetScissor(Rect? r)
    {
        // Changing the scissor makes raylib draw its pending batch, so neighbours with the same
        // clip keep sharing one.
        if (r == _scissor) return;
        if (_scissor is not null) Raylib.EndScissorMode();
        _scissor = r;
        if (r is Rect v) Raylib.BeginScissorMode((int)MathF.Floor(v.x), (int)MathF.Floor(v.y), (int)MathF.Ceiling(v.width), (int)MathF.Ceiling(v.height));
    }

    /// <summary>
    /// Takes indices in threes and sends each triangle as a quad whose last corner is repeated; one
    /// or two leftover indices are ignored.
    /// </summary>
    private void EmitMesh(UIMesh mesh, Affine2D toScreen, uint texture, Color tint, float alpha, bool flat)
    {
        if (mesh.indices.Count == 0) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        for (int i = 0; i + 2 < mesh.indices.Count; i += 3)
        {
            // Asks for room for four vertices before the quad starts, so a full batch is drawn
            // between quads and not in the middle of one.
            Rlgl.CheckRenderBatchLimit(4);
            UIVertex a = mesh.vertices[mesh.indices[i]], b = mesh.vertices[mesh.indices[i + 1]], c = mesh.vertices[mesh.indices[i + 2]];
            Vertex(a, toScreen, tint, alpha, flat);
            Vertex(b, toScreen, tint, alpha, flat);
            Vertex(c, toScreen, tint, alpha, flat);
            Vertex(c, toScreen, tint, alpha, flat);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(in UIVertex v, Affine2D toScreen, Color tint, float alpha, bool flat)
    {
        Color c = flat ? new Color(tint.r, tint.g, tint.b, tint.a * v.color.a) : v.color * tint;
        Vertex(toScreen.Apply(v.position), v.uv, c, alpha);
    }

    /// <summary>
    /// The node's alpha scales only the opacity, after the colour has been tinted.
    /// </summary>
    private void Vertex(Vector2 p, Vector2 uv, Color c, float alpha)
    {
        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));
        Rlgl.TexCoord2f(uv.x, uv.y);
        if (!_inWorld)
        {
            Rlgl.Vertex2f(p.x, p.y);
            return;
        }
        System.Numerics.Vector3 w = GlFrame.Point(_origin + _right * p.x + _up * p.y);
        Rlgl.Vertex3f(w.X, w.Y, w.Z);
    }

    /// <summary>
    /// Colours outside 0 to 1 are clamped, not wrapped: 0.5 gives 128, and 1.2 gives 306 and then
    /// 255.
    /// </summary>
    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    // ---------------------------------------------------------------- text

    private void DrawText(Text text, Affine2D toScreen, Color color, float alpha, bool flat)
    {
        TextLayoutResult layout = text.Layout();
        Font font = text.usedFont;
        for (int i = 0; i < layout.glyphs.Count; i++)
        {
            PlacedGlyph g = layout.glyphs[i];
            // Spaces have nothing to draw but still count in i, which must stay the glyph's index
            // in the layout for GlyphColor.
            if (g.Codepoint == ' ') continue;
            Color c = flat ? color : text.GlyphColor(i);
            if (g.IsMissing) DrawMissingBox(g, font, toScreen, c, alpha);
            else DrawGlyph(g, font.faces[g.Face], toScreen, c, alpha);
        }
        DrawCaret(text, layout, font, toScreen, color, alpha);
    }

    /// <summary>
    /// Scales an atlas picture to the text size. k is atlas pixels per font unit and u is canvas
    /// units per atlas pixel: with ascender 800, descender -200, 1000 units per em and size 36, k
    /// is 0.072 and u is 0.5.
    /// </summary>
    private void DrawGlyph(in PlacedGlyph g, TrueTypeFace face, Affine2D toScreen, Color color, float alpha)
    {
        var (rl, _, index) = GlyphAtlas(face);
        // A character the atlas lacks is skipped.
        if (!index.TryGetValue(g.Codepoint, out int gi)) return;
        float k = GlyphBaseSize / (float)(face.Ascender - face.Descender);
        float u = g.Size / (face.UnitsPerEm * k);
        float lineTop = g.Baseline + face.Ascender * g.Size / face.UnitsPerEm;
        Rectangle rec = rl.Recs[gi];
        GlyphInfo info = rl.Glyphs[gi];
        float pad = rl.GlyphPadding;
        // The picture's offsets run down from the top of the line while canvas y runs up, so
        // OffsetY is subtracted. The padding widens the quad here and the uv rectangle below by
        // the same amount, which keeps the scale and the soft edges.
        float x0 = g.X + (info.OffsetX - pad) * u, y1 = lineTop - (info.OffsetY - pad) * u;
        float w = (rec.Width + 2f * pad) * u, h = (rec.Height + 2f * pad) * u;
        float tw = rl.Texture.Width, th = rl.Texture.Height;
        var uv = Rect.MinMaxRect((rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
        _mesh.Clear();
        _mesh.AddQuad(new Rect(x0, y1 - h, w, h), new Rect(uv.x, uv.y, uv.width, uv.height), color);
        EmitMesh(_mesh, toScreen, rl.Texture.Id, Color.white, alpha, false);
    }

    /// <summary>A hollow box where no face has the character, so a missing glyph is seen, not silently dropped.</summary>
    private void DrawMissingBox(in PlacedGlyph g, Font font, Affine2D toScreen, Color color, float alpha)
    {
        // The box takes the middle 80 percent of the advance: at size 20 a missing glyph advances
        // 12, so the box is 9.6 wide and starts 1.2 in.
        float w = g.Advance * 0.8f, h = font.Ascent * g.Size * 0.8f, x = g.X + g.Advance * 0.1f, y = g.Baseline;
        float t = Math.Max(g.Size * 0.06f, 1f);
        _mesh.Clear();
        var white = new Rect(0f, 0f, 1f, 1f);
        _mesh.AddQuad(new Rect(x, y, w, t), white, color);
        _mesh.AddQuad(new Rect(x, y + h - t, w, t), white, color);
        _mesh.AddQuad(new Rect(x, y, t, h), white, color);
        _mesh.AddQuad(new Rect(x + w - t, y, t, h), white, color);
        EmitMesh(_mesh, toScreen, Rlgl.GetTextureIdDefault(), Color.white, alpha, false);
    }

    private void DrawCaret(Text text, TextLayoutResult layout, Font font, Affine2D toScreen, Color color, float alpha)
    {
        InputField? field = text.GetComponentInParent<InputField>();
        // A field may have other texts below it; only the one it edits shows the caret.
        if (field is null || field.textComponent != text || !field.caretVisible) return;
        // The caret position may exceed the glyphs laid out, for example when truncation dropped
        // lines, so it stops after the last one.
        int at = Math.Min(field.caretPosition, layout.glyphs.Count);
        float size = text.fontSize;
        float x, baseline;
        if (layout.glyphs.Count == 0)
        {
            Rect r = text.rectTransform.rect;
            // With no glyph to stand beside, the caret follows the text's alignment column and
            // sits near the middle of the box.
            x = (int)text.alignment % 3 == 1 ? r.center.x : (int)text.alignment % 3 == 2 ? r.xMax : r.xMin;
            baseline = r.center.y - font.Ascent * size * 0.4f;
        }
        else
        {
            // The caret stands at the right edge of the glyph before it: position 3 uses glyph 2.
            // Position 0 uses the left edge of glyph 0.
            PlacedGlyph g = layout.glyphs[Math.Max(at - 1, 0)];
            x = at == 0 ? g.X : g.X + g.Advance;
            baseline = g.Baseline;
        }
        _mesh.Clear();
        _mesh.AddQuad(new Rect(x, baseline - font.Descent * size, Math.Max(size * 0.07f, 2f), (font.Ascent + font.Descent) * size), new Rect(0f, 0f, 1f, 1f), color);
        EmitMesh(_mesh, toScreen, Rlgl.GetTextureIdDefault(), Color.white, alpha, false);
    }

    /// <summary>The face's glyph pictures for every character texts have used so far; remade when a new one turns up.</summary>
    private (RlFont Font, int Version, Dictionary<int, int> Index) GlyphAtlas(TrueTypeFace face)
    {
        if (_fonts.TryGetValue(face, out var entry) && entry.Version == face.RequestVersion) return entry;
        // The version has moved, but the new characters may already be in the atlas through its
        // base set; then only the version is updated. Index is null when the face has no atlas
        // yet.
        if (entry.Index is not null && HasAll(entry.Index, face.RequestedCharacters))
        {
            entry.Version = face.RequestVersion;
            // The entry is a value tuple, so the changed copy must be stored back.
            _fonts[face] = entry;
            return entry;
        }
        // Glyphs of this frame drawn so far still use the old picture: it goes once they are drawn.
        if (entry.Index is not null) _retiredFonts.Add(entry.Font);
        // a base set keeps the atlas from being sized too small to pack a handful of large glyphs
        int[] cps = face.RequestedCharacters.Concat(face.FirstCharacters(96)).Append(' ').Distinct().Order().ToArray();
        RlFont rl = MipmappedTextures.Font(FontFile(face), GlyphBaseSize, cps);
        var index = new Dictionary<int, int>();
        for (int i = 0; i < rl.GlyphCount; i++)
        {
            index[rl.Glyphs[i].Value] = i;
            // Warns when a visible character with a real advance got an empty picture, since it
            // would leave an unexplained gap in the text.
            if (rl.Recs[i].Height < 1f && face.Advance(rl.Glyphs[i].Value) > 0f && rl.Glyphs[i].Value > ' ' && !char.IsWhiteSpace((char)rl.Glyphs[i].Value))
                Debug.LogWarning($"font {face.Name}: no picture for U+{rl.Glyphs[i].Value:X4}");
        }
        entry = (rl, face.RequestVersion, index);
        _fonts[face] = entry;
        return entry;
    }

    private byte[] FontFile(TrueTypeFace face)
    {
        // The bytes are kept because the atlas is rebuilt from them whenever new characters turn
        // up.
        if (!_fontFiles.TryGetValue(face, out byte[]? bytes)) _fontFiles[face] = bytes = File.ReadAllBytes(face.FilePath);
        return bytes;
    }

    private static bool HasAll(Dictionary<int, int> index, IReadOnlyCollection<int> characters)
    {
        foreach (int c in characters)
            if (!index.ContainsKey(c)) return false;
        return true;
    }

    /// <summary>
    /// Call only after the batch has been drawn; queued glyphs may still use these textures.
    /// </summary>
    private void UnloadRetiredFonts()
    {
        foreach (RlFont f in _retiredFonts) Raylib.UnloadFont(f);
        _retiredFonts.Clear();
    }

    private uint Texture(Sprite s)
    {
        // A sprite without a file gets the white default texture, so its mesh shows in its plain
        // vertex colours.
        if (string.IsNullOrEmpty(s.filePath)) return Rlgl.GetTextureIdDefault();
        if (!_textures.TryGetValue(s.filePath, out Raylib_cs.Texture2D tex))
        {
            tex = MipmappedTextures.FromFile(s.filePath);
            _textures[s.filePath] = tex;
        }
        return tex.Id;
    }
}
