/*
 * Checks text layout from line breaking to the finished mesh. Most tests call TextLayout directly
 * with settings from Box and inspect the lines, glyphs and sizes in the result. Others ask
 * Font.Default which face serves a character and which characters a face has been asked for. The
 * mesh test goes through a Text component with a modifier attached, and the last one feeds
 * TrueTypeFace.Load a file it must reject.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class UITextTests
{
    /// <summary>
    /// Settings at size 40, aligned to the upper left. The default height of 1000 is tall enough
    /// that the wrapping tests depend on width alone.
    /// </summary>
    private static TextSettings Box(float width, float height = 1000f, bool wrap = true, bool truncate = false)
        => new(Font.Default, 40f, new Rect(0f, 0f, width, height), TextAnchor.UpperLeft, wrap, truncate);

    /// <summary>
    /// Spaces at a break are dropped from the lines, while ideographs and kana may break between
    /// any two characters in these rows. At size 40 two of them fit in 90 and a third does not.
    /// </summary>
    [Theory]
    [InlineData("Tap to play", 10000f, new[] { "Tap to play" })]
    [InlineData("Tap to play", 180f, new[] { "Tap to", "play" })]
    [InlineData("two\nlines", 10000f, new[] { "two", "lines" })]
    [InlineData("Supercalifragilistic", 150f, null)] // one long word breaks where it must
    [InlineData("点击开始游戏", 90f, new[] { "点击", "开始", "游戏" })]
    [InlineData("はじめる", 90f, new[] { "はじ", "める" })]
    public void LinesWrapAtSpacesOrBetweenIdeographs(string text, float width, string[]? expected)
    {
        using var ui = new UIFixture();
        TextLayoutResult r = TextLayout.Layout(text, Box(width));
        if (expected is not null) Assert.Equal(expected, r.lines);
        else Assert.True(r.lines.Count > 1 && string.Concat(r.lines) == text);
        // A line of one character cannot be split further, so it may be wider than the box.
        Assert.True(r.width <= width + 0.5f || r.lines.All(l => l.Length == 1));
    }

    [Fact]
    public void EveryScriptTheGameShowsHasAFace()
    {
        using var ui = new UIFixture();
        Font font = Font.Default;
        var faceNames = new Dictionary<char, string>();
        foreach (char c in "Aé Жд 中文 ひらカタ 한국")
        {
            // A negative index means that no face has the character. The spaces in the string are
            // checked too.
            int face = font.FaceIndexFor(c);
            Assert.True(face >= 0, $"no face has U+{(int)c:X4}");
            faceNames[c] = font.faces[face].Name;
        }
        Assert.Equal("Quicksand-Bold", faceNames['A']);
        Assert.Equal("Comfortaa-Bold", faceNames['Ж']);
        Assert.Equal("DroidSansFallback", faceNames['中']);
        Assert.Equal("DroidSansFallback", faceNames['한']);
    }

    [Fact]
    public void ACharacterNoFaceHasIsLaidOutAsAMissingBox()
    {
        using var ui = new UIFixture();
        TextLayoutResult r = TextLayout.Layout("a\uE000b", Box(1000f));
        Assert.Equal(new[] { false, true, false }, r.glyphs.Select(g => g.IsMissing));
        // MissingAdvance is a fraction of the font size, so it is multiplied by the 40 that Box
        // sets.
        Assert.Equal(TextLayout.MissingAdvance * 40f, r.glyphs[1].Advance, 3);
    }

    [Fact]
    public void OnlyTheCharactersTextsUseAreRequestedAndTheSetGrowsOnlyForNewOnes()
    {
        using var ui = new UIFixture();
        TrueTypeFace cjk = Font.Default.faces.Single(f => f.Name == "DroidSansFallback");
        TextLayout.Layout("金币", Box(1000f));
        // Read after the first layout, so later checks measure only what the following layouts
        // add.
        int version = cjk.RequestVersion;
        Assert.Contains('金', cjk.RequestedCharacters);
        Assert.DoesNotContain('银', cjk.RequestedCharacters);

        TextLayout.Layout("金币 金币", Box(1000f));
        // Repeating known characters must not raise the version, nor may the added space.
        Assert.Equal(version, cjk.RequestVersion);
        TextLayout.Layout("银", Box(1000f));
        Assert.Equal(version + 1, cjk.RequestVersion);
    }

    /// <summary>
    /// fx is the share of spare width left of the text, and fy the share of spare height below it.
    /// UpperLeft has fy = 1, so all the spare height lies underneath and the top is at yMin + 200 =
    /// 100, the box's upper edge.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void AlignmentPlacesTheBlockInTheBox(TextAnchor anchor, float fx, float fy)
    {
        using var ui = new UIFixture();
        var box = new Rect(-300f, -100f, 600f, 200f);
        TextLayoutResult r = TextLayout.Layout("LEVEL 12", new TextSettings(Font.Default, 60f, box, anchor));
        float left = r.glyphs[0].X, right = r.glyphs[^1].X + r.glyphs[^1].Advance;
        Assert.Equal(box.xMin + (box.width - r.width) * fx, left, 1);
        Assert.Equal(left + r.width, right, 1);
        // Y grows upwards, so the top of the first line is its baseline plus the ascent, which is
        // scaled by the font size of 60.
        float top = r.glyphs[0].Baseline + Font.Default.Ascent * 60f;
        Assert.Equal(box.yMin + r.height + (box.height - r.height) * fy, top, 1);
    }

    [Fact]
    public void TruncationDropsLinesBelowTheBoxAndBestFitShrinksToFit()
    {
        using var ui = new UIFixture();
        const string text = "one two three four five six seven eight";
        TextLayoutResult cut = TextLayout.Layout(text, Box(200f, 120f, truncate: true));
        // The flag still reports the overflow although the lines that did not fit have been
        // dropped.
        Assert.True(cut.overflowed);
        Assert.True(cut.height <= 120.5f);

        TextLayoutResult fit = TextLayout.LayoutBestFit(text, Box(200f, 120f), 10, 80);
        // The same text overflows this box at size 40, so a fitting size from the range 10 to 80
        // has to be smaller. Truncation is off here, so the fit cannot come from dropping lines.
        Assert.True(fit.size < 40f);
        Assert.False(fit.overflowed);
        Assert.True(fit.height <= 120.5f && fit.width <= 200.5f);
    }

    /// <summary>
    /// Colours the characters From up to but not including To, relying on six consecutive vertices
    /// per character.
    /// </summary>
    private sealed class Recolour : MonoBehaviour, IMeshModifier
    {
        public int From, To;

        public void ModifyMesh(List<UIVertex> verts)
        {
            // c * 6 + 5 is the character's last vertex, so a range running past the text stops
            // early. With 48 vertices, character 7 ends at 47 and is coloured, while 8 would need
            // 53.
            for (int c = From; c < To && c * 6 + 5 < verts.Count; c++)
                for (int v = 0; v < 6; v++)
                {
                    UIVertex x = verts[c * 6 + v];
                    x.color = Color.red;
                    verts[c * 6 + v] = x;
                }
        }
    }

    [Fact]
    public void MeshModifiersSeeSixVerticesPerCharacterAndColourThoseCharacters()
    {
        using var ui = new UIFixture();
        Text text = UIFixture.Add<Text>(UIFixture.Node("title", ui.Canvas.transform, Vector2.zero, new Vector2(800f, 100f)));
        text.text = "NEW SKIN";
        text.color = Color.white;
        Recolour r = text.gameObject.AddComponent<Recolour>();
        r.From = 4;
        r.To = 8;
        // From and To are plain fields, so setting them does not tell the text that its mesh is
        // out of date.
        text.SetVerticesDirty();
        // The space counts as a character and gets its six vertices as well, which puts the S of
        // SKIN at index 4.
        Assert.Equal(8 * 6, text.CachedMesh().vertices.Count);
        Assert.Equal(Color.white, text.GlyphColor(3));
        Assert.Equal(Color.red, text.GlyphColor(4));
        Assert.Equal(Color.red, text.GlyphColor(7));
    }

    [Fact]
    public void ABrokenFontFileIsReportedByName()
    {
        // The unique name keeps test runs apart and gives the message check something that cannot
        // match by chance.
        string file = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kp-broken-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(file, new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 });
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => TrueTypeFace.Load(file));
            Assert.Contains(file, e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
