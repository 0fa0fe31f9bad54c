/*
 * Checks where grid and linear groups put their children and what size they ask for, then how a
 * fitted list works inside a scroll view. Each test steps the host once so that layout runs, then
 * compares child corners with sums worked out by hand. TopLeftInParent gives those corners with y
 * pointing down, so the expected numbers read from the top left like a page.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class UILayoutGroupTests
{
    /// <summary>The top-left corner of a child, measured right and down from its parent's top-left corner.</summary>
    private static Vector2 TopLeftInParent(RectTransform child, RectTransform parent)
    {
        Rect pr = parent.rect, cr = child.rect;
        Vector3 p = child.transform.localPosition;
        // Each rect is relative to its node's own pivot, and localPosition is the child's pivot
        // seen from the parent's. Adding the two puts the child's edges in the parent's space;
        // this holds for children without rotation or scale.
        return new Vector2(p.x + cr.xMin - pr.xMin, pr.yMax - (p.y + cr.yMax));
    }

    [Fact]
    public void AGridFillsRowsFromTheTopLeftAndHiddenSlotsLeaveNoGap()
    {
        using var ui = new UIFixture();
        RectTransform content = RectTransform.Create("content", ui.Canvas.transform, new Vector2(700f, 900f));
        GridLayoutGroup grid = UIFixture.Add<GridLayoutGroup>(content);
        grid.cellSize = new Vector2(200f, 250f);
        grid.spacing = new Vector2(20f, 30f);
        grid.padding = new RectOffset(10f, 0f, 0f, 40f);
        var slots = new List<RectTransform>();
        for (int i = 0; i < 5; i++) slots.Add(RectTransform.Create($"slot{i}", content.transform, new Vector2(10f, 10f)));
        // The hidden slot takes no cell: slot 2 moves into the second column at 10 + 200 + 20 =
        // 230, and slot 4 is the first to wrap, to 40 + 250 + 30 = 320 down.
        slots[1].gameObject.SetActive(false);
        ui.Host.Step(1);

        // 700 wide with a 10 padding: three columns of 200 + 20
        Assert.Equal(new Vector2(10f, 40f), TopLeftInParent(slots[0], content));
        Assert.Equal(new Vector2(230f, 40f), TopLeftInParent(slots[2], content));
        Assert.Equal(new Vector2(450f, 40f), TopLeftInParent(slots[3], content));
        Assert.Equal(new Vector2(10f, 320f), TopLeftInParent(slots[4], content));
        Assert.Equal(new Vector2(200f, 250f), slots[4].rect.size);
        // The four shown slots need three columns and two rows, giving 650 by 570 with the
        // padding.
        Assert.Equal(new Vector2(10f + 3 * 200f + 2 * 20f, 40f + 2 * 250f + 30f), grid.PreferredSize(content));
    }

    // A 500 x 400 node, padding 10 left, 20 right, 30 top, 40 bottom, spacing 5, children aligned to the
    // lower right; children of 100 x 50, a hidden one, 60 x 80 and 40 x 30. Expected: each shown child's top-left,
    // and the size needed (stretched children already fill the node across).
    [Theory]
    [InlineData(LayoutAxis.Horizontal, false, new[] { 270f, 310f, 375f, 280f, 440f, 330f }, 240f, 150f)]
    [InlineData(LayoutAxis.Horizontal, true, new[] { 270f, 30f, 375f, 30f, 440f, 30f }, 240f, 400f)]
    [InlineData(LayoutAxis.Vertical, false, new[] { 380f, 190f, 420f, 245f, 440f, 330f }, 130f, 240f)]
    [InlineData(LayoutAxis.Vertical, true, new[] { 10f, 190f, 10f, 245f, 10f, 330f }, 500f, 240f)]
    public void ALinearGroupLinesChildrenUpAlongItsAxisAndAlignsTheBlock(LayoutAxis axis, bool stretch, float[] corners, float needX, float needY)
    {
        using var ui = new UIFixture();
        RectTransform content = RectTransform.Create("content", ui.Canvas.transform, new Vector2(500f, 400f));
        LinearLayoutGroup line = UIFixture.Add<LinearLayoutGroup>(content);
        line.axis = axis;
        line.childControlCrossSize = stretch;
        line.spacing = 5f;
        line.padding = new RectOffset(left: 10f, bottom: 40f, right: 20f, top: 30f);
        line.childAlignment = TextAnchor.LowerRight;
        Vector2[] sizes = { new(100f, 50f), new(70f, 70f), new(60f, 80f), new(40f, 30f) };
        var children = sizes.Select((s, i) => RectTransform.Create($"c{i}", content.transform, s)).ToList();
        children[1].gameObject.SetActive(false);
        ui.Host.Step(1);

        RectTransform[] shown = { children[0], children[2], children[3] };
        // In the unstretched row, widths 100 + 60 + 40 and two gaps of 5 make 210. The right
        // padding ends the block at 480, so it starts at 270 and goes on at 375 and 440. Bottoms
        // rest at 400 - 40 = 360, which puts the tops at 310, 280 and 330.
        for (int i = 0; i < shown.Length; i++)
            Assert.Equal(new Vector2(corners[2 * i], corners[2 * i + 1]), TopLeftInParent(shown[i], content));
        int across = axis == LayoutAxis.Horizontal ? 1 : 0;
        // A stretched child fills the node less its padding: 400 - 70 = 330 high in a row, 500 -
        // 30 = 470 wide in a column. Otherwise the 60 by 80 child keeps its own size.
        Assert.Equal(stretch ? (axis == LayoutAxis.Horizontal ? 330f : 470f) : sizes[2][across], shown[1].rect.size[across]);
        Assert.Equal(new Vector2(needX, needY), line.PreferredSize(content));
    }

    [Fact]
    public void AFittedListGrowsWithItsItemsAndTheScrollViewClampsToIt()
    {
        using var ui = new UIFixture();
        RectTransform view = UIFixture.Node("view", ui.Canvas.transform, Vector2.zero, new Vector2(600f, 500f));
        UIFixture.Add<Image>(view);
        ScrollRect scroll = UIFixture.Add<ScrollRect>(view);
        RectTransform content = RectTransform.Create("content", view.transform, new Vector2(600f, 0f));
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        LinearLayoutGroup list = UIFixture.Add<LinearLayoutGroup>(content);
        list.spacing = 10f;
        ContentSizeFitter fit = UIFixture.Add<ContentSizeFitter>(content);
        // The content starts with no height and takes it from the list's preferred size, so the
        // scroll range depends on the fitter having run.
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.inertia = false;
        for (int i = 0; i < 8; i++) RectTransform.Create($"row{i}", content.transform, new Vector2(100f, 90f));
        ui.Host.Step(1);

        Assert.Equal(8 * 90f + 7 * 10f, content.rect.height, 2);
        // The rows are made 100 wide; with its default settings the list runs downwards and
        // stretches them to the content's 600.
        Assert.Equal(600f, content.GetChild(3).GetComponent<RectTransform>()!.rect.width, 2);
        Assert.Equal(new Vector2(0f, 3 * 100f), TopLeftInParent(content.GetChild(3).GetComponent<RectTransform>()!, content));

        ui.Press(Vector2.zero);
        ui.MoveTo(new Vector2(0f, 2000f));
        ui.Release(new Vector2(0f, 2000f));
        // The drag of 2000 stops at the fitted height less the view's, 290, so the scroll view
        // works from the grown content and not from the height of 0 it was created with.
        Assert.Equal(790f - 500f, content.anchoredPosition.y, 2);
    }
}
