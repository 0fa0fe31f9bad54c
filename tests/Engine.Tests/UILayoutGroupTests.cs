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
        slots[1].gameObject.SetActive(false);
        ui.Host.Step(1);

        // 700 wide with a 10 padding: three columns of 200 + 20
        Assert.Equal(new Vector2(10f, 40f), TopLeftInParent(slots[0], content));
        Assert.Equal(new Vector2(230f, 40f), TopLeftInParent(slots[2], content));
        Assert.Equal(new Vector2(450f, 40f), TopLeftInParent(slots[3], content));
        Assert.Equal(new Vector2(10f, 320f), TopLeftInParent(slots[4], content));
        Assert.Equal(new Vector2(200f, 250f), slots[4].rect.size);
        Assert.Equal(new Vector2(10f + 3 * 200f + 2 * 20f, 40f + 2 * 250f + 30f), grid.PreferredSize(content));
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
        VerticalLayoutGroup list = UIFixture.Add<VerticalLayoutGroup>(content);
        list.spacing = 10f;
        ContentSizeFitter fit = UIFixture.Add<ContentSizeFitter>(content);
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.inertia = false;
        for (int i = 0; i < 8; i++) RectTransform.Create($"row{i}", content.transform, new Vector2(100f, 90f));
        ui.Host.Step(1);

        Assert.Equal(8 * 90f + 7 * 10f, content.rect.height, 2);
        Assert.Equal(600f, content.GetChild(3).GetComponent<RectTransform>()!.rect.width, 2);
        Assert.Equal(new Vector2(0f, 3 * 100f), TopLeftInParent(content.GetChild(3).GetComponent<RectTransform>()!, content));

        ui.Press(Vector2.zero);
        ui.MoveTo(new Vector2(0f, 2000f));
        ui.Release(new Vector2(0f, 2000f));
        Assert.Equal(790f - 500f, content.anchoredPosition.y, 2);
    }
}
