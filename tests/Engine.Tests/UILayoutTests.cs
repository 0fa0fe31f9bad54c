/*
 * Checks how anchors, pivots, sizes and window sizes become rectangles and screen points. Each
 * test builds its own UIFixture, which is disposed when the test ends, hangs RectTransforms under
 * its canvas and compares the results with numbers worked out by hand. The anchor test reads its
 * results straight away. Tests that depend on canvas scaling, or on a position surviving layout,
 * first run frames through ui.Host.Step.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class UILayoutTests
{
    // parent is 1000 x 500, centred pivot: its rect runs from (-500,-250) to (500,250)
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]        // centred, fixed size
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -490f, -230f, 100f, 50f)]              // bottom-left corner, pivot at its own corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 390f, 180f, 100f, 50f)]              // top-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, -480f, -240f, 960f, 480f)]          // stretched with a 20/10 margin
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 120f, -500f, 130f, 1000f, 120f)]             // a top bar across the width
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f, 0f, 0.5f, 0f, 0f, 200f, 100f, -250f, -50f, 200f, 100f)]  // left pivot at a quarter
    public void AnchorsPivotAndSizePlaceTheRectInTheParent(
        float minX, float minY, float maxX, float maxY, float pivX, float pivY, float posX, float posY,
        float sdX, float sdY, float expX, float expY, float expW, float expH)
    {
        using var ui = new UIFixture();
        RectTransform parent = RectTransform.Create("parent", ui.Canvas.transform, new Vector2(1000f, 500f));
        // Create's size is added to the span between the anchors. In the stretched row the anchors
        // span 1000, so -40 gives a width of 960; where both anchors coincide the span is 0 and
        // the size stands alone.
        RectTransform child = RectTransform.Create("child", parent.transform, new Vector2(sdX, sdY));
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivX, pivY);
        child.anchoredPosition = new Vector2(posX, posY);

        // the rect's corner as seen from the parent
        Vector3 corner = child.transform.localPosition + new Vector3(child.rect.x, child.rect.y, 0f);
        // localPosition leads to the pivot and rect.x from there to the left edge. In the quarter
        // row the pivot lands at -500 + 0.25 x 1000 = -250 and rect.x is 0, so the corner is at
        // -250.
        Assert.Equal(expX, corner.x, 3);
        Assert.Equal(expY, corner.y, 3);
        Assert.Equal(expW, child.rect.width, 3);
        Assert.Equal(expH, child.rect.height, 3);
    }

    /// <summary>
    /// The expected scale is (w / 1080)^(1 - match) x (h / 1920)^match, and the canvas size is the
    /// window divided by it. For 540 x 1280 with match 0 that is 0.5, giving 1080 x 2560. For 1920
    /// x 1080 with match 0.5 it is the square root of 1.7778 x 0.5625, which is 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f, 1080f, 1920f)]
    [InlineData(720, 1280, 0f, 0.6666667f, 1080f, 1920f)]
    [InlineData(720, 1280, 1f, 0.6666667f, 1080f, 1920f)]
    [InlineData(540, 1280, 0f, 0.5f, 1080f, 2560f)]      // narrow: matching width keeps the width
    [InlineData(540, 1280, 1f, 0.6666667f, 810f, 1920f)]  // matching height keeps the height
    [InlineData(1920, 1080, 1f, 0.5625f, 3413.333f, 1920f)] // landscape window, height matched
    [InlineData(1920, 1080, 0.5f, 1f, 1920f, 1080f)]           // halfway on the log scale: wider and shorter even out
    public void ScalerMatchesWidthOrHeight(int w, int h, float match, float expScale, float expW, float expH)
    {
        using var ui = new UIFixture(w, h);
        CanvasScaler scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        scaler.matchWidthOrHeight = match;
        ui.Host.Step(1);
        Assert.Equal(expScale, ui.Canvas.scaleFactor, 4);
        Assert.Equal(expW, ui.Canvas.rectTransform.rect.width, 1);
        Assert.Equal(expH, ui.Canvas.rectTransform.rect.height, 1);
    }

    /// <summary>
    /// Leaves the scaler as the fixture sets it up. The expected scale is the smaller of 1920 /
    /// 1080 and 1080 / 1920, so the canvas becomes about 3413 x 1920 and nothing in a 1080 x 1920
    /// layout is cut off.
    /// </summary>
    [Fact]
    public void ByDefaultTheWholeReferenceLayoutStaysVisibleInALandscapeWindow()
    {
        using var ui = new UIFixture(1920, 1080);
        ui.Host.Step(1);
        Assert.Equal(0.5625f, ui.Canvas.scaleFactor, 4);
        Assert.True(ui.Canvas.rectTransform.rect.width >= 1080f && ui.Canvas.rectTransform.rect.height >= 1920f - 0.01f);
    }

    [Fact]
    public void ACornerButtonStaysInItsCornerWhenTheWindowChanges()
    {
        using var ui = new UIFixture();
        RectTransform button = RectTransform.Create("settings", ui.Canvas.transform, new Vector2(120f, 120f));
        button.anchorMin = button.anchorMax = new Vector2(1f, 1f);
        button.pivot = new Vector2(1f, 1f);
        button.anchoredPosition = new Vector2(-30f, -30f);
        ui.Host.Step(1);
        // Local zero is the pivot, here the button's top-right corner, so the point is (1080 - 30,
        // 1920 - 30) at scale 1.
        Assert.Equal(new Vector2(1050f, 1890f), RectTransformUtility.LocalPointToScreenPoint(button, Vector2.zero));

        UIFixture.SetScreen(1280, 720);
        ui.Host.Step(1);
        // The margin is 30 canvas units, so on screen it shrinks with the scale. Reading the scale
        // back keeps this test about the corner and not about the scaling rule.
        float s = ui.Canvas.scaleFactor;
        Vector2 corner = RectTransformUtility.LocalPointToScreenPoint(button, Vector2.zero);
        Assert.Equal(1280f - 30f * s, corner.x, 2);
        Assert.Equal(720f - 30f * s, corner.y, 2);
    }

    [Fact]
    public void MovingTheTransformDirectlyIsKeptAsTheAnchoredPosition()
    {
        using var ui = new UIFixture();
        RectTransform bubble = RectTransform.Create("bubble", ui.Canvas.transform, new Vector2(100f, 100f));
        bubble.anchorMin = bubble.anchorMax = Vector2.zero;
        // a bubble over a head is put at a screen point in world space
        bubble.transform.position = new Vector3(300f, 400f, 0f);
        // Running frames after the move would expose a layout pass that put the old anchored
        // position back.
        ui.Host.Step(2);
        Assert.Equal(new Vector3(300f, 400f, 0f), bubble.transform.position);
        Assert.Equal(new Vector2(300f, 400f), bubble.anchoredPosition);
    }

    /// <summary>
    /// Only the anchors and the new parent's size may decide the result: the top-right corner of
    /// the 400-wide b is (200, 200) from its centre. Still measured against a it would be (100,
    /// 100), and with the world pose kept it would be (-400, 100).
    /// </summary>
    [Fact]
    public void ReparentingWithoutKeepingWorldPoseAnchorsInTheNewParent()
    {
        using var ui = new UIFixture();
        RectTransform a = UIFixture.Node("a", ui.Canvas.transform, new Vector2(-200f, 0f), new Vector2(200f, 200f));
        RectTransform b = UIFixture.Node("b", ui.Canvas.transform, new Vector2(300f, 0f), new Vector2(400f, 400f));
        RectTransform panel = RectTransform.Create("panel", a.transform, new Vector2(50f, 50f));
        panel.anchorMin = panel.anchorMax = new Vector2(1f, 1f);
        panel.transform.SetParent(b.transform, false);
        ui.Host.Step(1);
        Assert.Equal(new Vector3(200f, 200f, 0f), panel.transform.localPosition);
    }
}
