/*
 * Checks the geometry an Image builds, mainly by comparing the area of its triangles with what the
 * settings should leave: fills, rounded corners, a kept aspect ratio and nine slices. Area tells
 * how much is covered but not where, so tests that care about position look at the vertices too.
 * PopulateMesh is called directly, so no host step is needed. Sprite sizes and the refusal of a
 * file that is not a PNG are checked as well.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class UIImageTests
{
    private static Image Filled(UIFixture ui, Image.FillMethod method, int origin, float amount, bool clockwise = true)
    {
        Image img = UIFixture.Add<Image>(UIFixture.Node("fill", ui.Canvas.transform, Vector2.zero, new Vector2(200f, 100f)));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        img.fillClockwise = clockwise;
        return img;
    }

    private static float Area(Image img)
    {
        var mesh = new UIMesh();
        img.PopulateMesh(mesh);
        return mesh.Area();
    }

    /// <summary>
    /// The partial radial rows stop where the sweep's edge lies along a centre line of the box, so
    /// the share is plain whatever the box's proportions. Amounts 0 and 1 cover the empty and full
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.3f, 0.3f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.25f, 0.25f)]   // a quarter turn from the top of a 2:1 box covers a quarter
    [InlineData(Image.FillMethod.Radial360, 0, 0.75f, 0.75f)]
    [InlineData(Image.FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0f, 0f)]
    [InlineData(Image.FillMethod.Radial360, 0, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial90, 0, 1f, 1f)]
    public void FillAmountCoversThatShareOfTheImage(Image.FillMethod method, int origin, float amount, float share)
    {
        using var ui = new UIFixture();
        Assert.Equal(share * 200f * 100f, Area(Filled(ui, method, origin, amount)), 0);
    }

    [Fact]
    public void ATimerPieEmptiesFromWhereItStarted()
    {
        using var ui = new UIFixture();
        // clockwise from the top: at three quarters the top-left quarter is the part gone
        Image pie = Filled(ui, Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.75f);
        var mesh = new UIMesh();
        pie.PopulateMesh(mesh);
        // The margin of 1 skips vertices on the centre lines, which the neighbouring quarters
        // share.
        bool anyTopLeft = mesh.vertices.Any(v => v.position.x < -1f && v.position.y > 1f);
        bool anyTopRight = mesh.vertices.Any(v => v.position.x > 1f && v.position.y > 1f);
        Assert.False(anyTopLeft);
        Assert.True(anyTopRight);
        // The setter clamps 3 to 1, even on an Image that belongs to no object.
        Assert.Equal(1f, new Image { fillAmount = 3f }.fillAmount);
    }

    [Fact]
    public void RoundedCornersTakeTheCornersOff()
    {
        using var ui = new UIFixture();
        Image card = UIFixture.Add<Image>(UIFixture.Node("card", ui.Canvas.transform, Vector2.zero, new Vector2(200f, 100f)));
        card.cornerRadius = 20f;
        // (4 - pi) * 400 is about 343, so the card should cover a little under 19657 of its 20000
        // units.
        float cut = (4f - MathF.PI) * 20f * 20f; // four corners less their quarter circles
        Assert.InRange(Area(card), 200f * 100f - cut - 25f, 200f * 100f - cut + 1f); // the arcs are chords, a hair inside
    }

    [Fact]
    public void ASpriteGivesItsNativeSizeAndKeepsItsShapeWhenAsked()
    {
        using var ui = new UIFixture();
        Sprite coin = Resources.Load<Sprite>("UI/Coin")!;
        Assert.Equal((128, 128), (coin.width, coin.height));
        Image img = UIFixture.Add<Image>(UIFixture.Node("coin", ui.Canvas.transform, Vector2.zero, new Vector2(10f, 10f)));
        img.sprite = coin;
        img.SetNativeSize();
        Assert.Equal(new Vector2(128f, 128f), img.rectTransform.rect.size);

        img.rectTransform.sizeDelta = new Vector2(300f, 100f);
        img.preserveAspect = true;
        // The sprite is square, so in a 300 by 100 box the height limits it to 100 by 100.
        Assert.Equal(100f * 100f, Area(img), 0);
    }

    [Fact]
    public void ANineSliceKeepsItsBordersAtAnySize()
    {
        using var ui = new UIFixture();
        var sprite = new Sprite("", 64, 64) { border = new RectOffset(16f, 16f, 16f, 16f) };
        Image img = UIFixture.Add<Image>(UIFixture.Node("panel", ui.Canvas.transform, Vector2.zero, new Vector2(400f, 200f)));
        img.sprite = sprite;
        img.type = Image.Type.Sliced;
        var mesh = new UIMesh();
        img.PopulateMesh(mesh);
        // Three columns by three rows of quads at two triangles each: 18.
        Assert.Equal(9 * 2, mesh.indices.Count / 3);
        // The left border keeps its 16 units, so a vertex must stand at x = -184. Plain stretching
        // would move that edge to 16 / 64 * 400 = 100 units in, at -100.
        Assert.Contains(mesh.vertices, v => MathF.Abs(v.position.x - (-200f + 16f)) < 0.01f);
        Assert.Equal(400f * 200f, mesh.Area(), 0);
    }

    [Fact]
    public void AFileThatIsNotAPngIsRefusedByName()
    {
        // The name ends in .png, so the refusal has to come from the content. The GUID keeps test
        // runs from sharing a file.
        string file = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kp-not-png-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllText(file, "this is not a picture at all, just text");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => Sprite.ReadPngSize(file));
            Assert.Contains(file, e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
