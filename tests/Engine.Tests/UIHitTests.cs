/*
 * Checks which element a pointer hits and what follows from it: clicks, selection, blocked presses
 * and scroll drags. Some tests ask EventSystem.Raycast directly, some send pointers through the
 * fixture's Press, MoveTo and Release, and others set mouse or finger state through ScriptedInput,
 * which covers the path from input to click. Nodes stand at known canvas points, so each expected
 * hit can be worked out from their sizes.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class UIHitTests
{
    private static readonly Vector2 Centre = Vector2.zero;

    /// <summary>Two overlapping squares at the canvas centre, "back" drawn first, "front" over it.</summary>
    private static (Image Back, Image Front) TwoSquares(UIFixture ui)
    {
        Image back = UIFixture.Add<Image>(UIFixture.Node("back", ui.Canvas.transform, Centre, new Vector2(400f, 400f)));
        Image front = UIFixture.Add<Image>(UIFixture.Node("front", ui.Canvas.transform, Centre, new Vector2(200f, 200f)));
        return (back, front);
    }

    /// <summary>
    /// A change that takes the front square out of hit testing must let the hit fall through to the
    /// back one. "none" matches no case in the switch and leaves the pair as built; a null
    /// expectation means that nothing is hit.
    /// </summary>
    [Theory]
    [InlineData("none", "front")]
    [InlineData("front inactive", "back")]
    [InlineData("front not a target", "back")]
    [InlineData("front group lets through", "back")]
    [InlineData("front group faded but blocking", "front")]
    [InlineData("front disabled", "back")]
    [InlineData("both inactive", null)]
    public void TheTopmostLiveTargetIsHit(string change, string? expected)
    {
        using var ui = new UIFixture();
        (Image back, Image front) = TwoSquares(ui);
        switch (change)
        {
            case "front inactive": front.gameObject.SetActive(false); break;
            case "front not a target": front.raycastTarget = false; break;
            case "front group lets through": front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            // Being invisible does not stop a square from catching pointers: the group's
            // blocksRaycasts decides that, not its alpha.
            case "front group faded but blocking": front.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case "front disabled": front.enabled = false; break;
            case "both inactive": front.gameObject.SetActive(false); back.gameObject.SetActive(false); break;
        }
        ui.Host.Step(1);
        Assert.Equal(expected, ui.Events.Raycast(ui.Screen(Centre))?.name);
    }

    [Fact]
    public void AHigherSortingOrderCanvasIsOnTopWhateverItsCreationOrder()
    {
        using var ui = new UIFixture();
        // The canvases are made in the order 0, 5, -1, so the expected winner is neither the first
        // nor the last one created.
        Canvas popup = UIFixture.NewCanvas("popup", 5);
        UIFixture.Add<Image>(UIFixture.Node("dialog", popup.transform, Centre, new Vector2(300f, 300f)));
        Canvas below = UIFixture.NewCanvas("below", -1);
        UIFixture.Add<Image>(UIFixture.Node("backdrop", below.transform, Centre, new Vector2(300f, 300f)));
        UIFixture.Add<Image>(UIFixture.Node("hud", ui.Canvas.transform, Centre, new Vector2(300f, 300f)));
        ui.Host.Step(1);
        Assert.Equal("dialog", ui.Events.Raycast(ui.Screen(Centre))?.name);
        // At -5 the popup drops below even the -1 canvas, which leaves the main canvas on top. The
        // raycast uses the new order without another step.
        popup.sortingOrder = -5;
        Assert.Equal("hud", ui.Events.Raycast(ui.Screen(Centre))?.name);
    }

    [Fact]
    public void ARotatedAndScaledNodeIsHitWhereItIsDrawn()
    {
        using var ui = new UIFixture();
        RectTransform bar = UIFixture.Node("bar", ui.Canvas.transform, Centre, new Vector2(400f, 40f));
        UIFixture.Add<Image>(bar);
        // The quarter turn stands the 400 by 40 bar upright: it now reaches 200 up and down but
        // only 20 to each side, so (0, 150) hits and (150, 0) misses.
        bar.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        ui.Host.Step(1);
        Assert.NotNull(ui.Events.Raycast(ui.Screen(new Vector2(0f, 150f))));
        Assert.Null(ui.Events.Raycast(ui.Screen(new Vector2(150f, 0f))));
        // The scale applies along the bar's own x, which now points up. Half of 200 is a reach of
        // 100, so 150 is outside.
        bar.transform.localScale = new Vector3(0.5f, 1f, 1f);
        Assert.Null(ui.Events.Raycast(ui.Screen(new Vector2(0f, 150f))));
    }

    [Theory]
    [InlineData("A", "A", 1, 0)]
    [InlineData("A", "B", 0, 0)]   // press on one, release on another: no click for either
    [InlineData("A", "off", 0, 0)]
    [InlineData("B", "B", 0, 1)]
    public void AClickNeedsPressAndReleaseOnTheSameButton(string pressOn, string releaseOn, int clicksA, int clicksB)
    {
        using var ui = new UIFixture();
        Button a = ui.NewButton("A", ui.Canvas.transform, new Vector2(-200f, 0f), new Vector2(200f, 100f));
        Button b = ui.NewButton("B", ui.Canvas.transform, new Vector2(200f, 0f), new Vector2(200f, 100f));
        int ca = 0, cb = 0;
        a.onClick.AddListener(() => ca++);
        b.onClick.AddListener(() => cb++);
        // A covers x from -300 to -100, B from 100 to 300, and both reach only 50 up, so "off" at
        // y = 600 touches neither.
        var at = new Dictionary<string, Vector2> { ["A"] = new(-200f, 0f), ["B"] = new(200f, 0f), ["off"] = new(0f, 600f) };
        ui.Host.Step(1);
        ui.Press(at[pressOn]);
        ui.Release(at[releaseOn]);
        Assert.Equal((clicksA, clicksB), (ca, cb));
    }

    [Fact]
    public void ANonInteractableButtonOrGroupDoesNotClickButStillCatchesThePress()
    {
        using var ui = new UIFixture();
        Button ok = ui.NewButton("ok", ui.Canvas.transform, Centre, new Vector2(200f, 100f));
        int clicks = 0;
        ok.onClick.AddListener(() => clicks++);
        ok.interactable = false;
        ui.Host.Step(1);
        ui.Press(Centre);
        ui.Release(Centre);
        // The disabled button is still what the raycast finds, so a press on it does not fall
        // through to whatever lies behind.
        Assert.True(ui.Events.Raycast(ui.Screen(Centre)) == ok.gameObject);

        ok.interactable = true;
        // The button itself is interactable again, so here the group alone has to hold back the
        // click. One counter covers both halves of the test.
        ok.gameObject.AddComponent<CanvasGroup>().interactable = false;
        ui.Press(Centre);
        ui.Release(Centre);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void APressSelectsTheButtonAndAPressOnNothingClearsTheSelection()
    {
        using var ui = new UIFixture();
        Button settings = ui.NewButton("settings", ui.Canvas.transform, new Vector2(0f, 700f), new Vector2(150f, 150f));
        ui.Host.Step(1);

        ui.Press(new Vector2(0f, 700f));
        // Checked before the release, because selection comes with the press and does not wait for
        // a click.
        Assert.Equal(settings.gameObject, ui.Events.currentSelectedGameObject);
        Assert.True(ui.Events.IsPointerOverGameObject(0));
        ui.Release(new Vector2(0f, 700f));

        ui.Press(new Vector2(0f, -500f));
        Assert.Null(ui.Events.currentSelectedGameObject);
        Assert.False(ui.Events.IsPointerOverGameObject(0));
    }

    /// <summary>
    /// Notes what is selected during Update in the frame of a mouse press. Checking after the step
    /// could not tell whether the selection changed before or after game code ran.
    /// </summary>
    private sealed class PressWatcher : MonoBehaviour
    {
        public readonly List<(bool Pressed, GameObject? Selected)> Seen = new();

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add((true, EventSystem.current!.currentSelectedGameObject));
        }
    }

    [Fact]
    public void GameCodeInUpdateSeesThisFramesSelectionFromTheMouse()
    {
        using var ui = new UIFixture();
        ui.NewButton("shop", ui.Canvas.transform, new Vector2(0f, 700f), new Vector2(150f, 150f));
        var watcher = new GameObject("hud").AddComponent<PressWatcher>();
        ui.Host.Step(1);

        PressMouse(ui, new Vector2(0f, 700f));
        PressMouse(ui, new Vector2(0f, -300f));

        // Had the event system run after Update, the first entry would hold null and the second
        // would still hold the shop button.
        Assert.Equal("shop", watcher.Seen[0].Selected?.name);
        Assert.Null(watcher.Seen[1].Selected);
    }

    /// <summary>
    /// Goes through the mouse state instead of an injected pointer, because the watcher reads
    /// Input. The button is held for one frame and let go in the next, so each call gives one
    /// press.
    /// </summary>
    private static void PressMouse(UIFixture ui, Vector2 canvasPoint)
    {
        Vector2 p = ui.Screen(canvasPoint);
        ScriptedInput.SetMouse(p, buttonHeld: true);
        ui.Host.Step(1);
        ScriptedInput.SetMouse(p, buttonHeld: false);
        ui.Host.Step(1);
    }

    [Fact]
    public void TouchesFromTheInputStateClickToo()
    {
        using var ui = new UIFixture();
        Button ok = ui.NewButton("ok", ui.Canvas.transform, Centre, new Vector2(200f, 100f));
        int clicks = 0;
        ok.onClick.AddListener(() => clicks++);
        Vector2 p = ui.Screen(Centre);
        // The finger is down before the first step, so the press is already waiting when the
        // button gets its first frame.
        ScriptedInput.PutFinger(0, p);
        ui.Host.Step(2);
        ScriptedInput.LiftFinger(0);
        ui.Host.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClicksLetGoWithinOneFrameEachClickTheButton()
    {
        using var ui = new UIFixture();
        Button ok = ui.NewButton("ok", ui.Canvas.transform, Centre, new Vector2(200f, 100f));
        int clicks = 0;
        ok.onClick.AddListener(() => clicks++);
        ui.Host.Step(1);
        for (int i = 0; i < 3; i++)
        {
            // Press and release are both given before any frame runs, and neither may be lost.
            // Stepping twice finishes one click before the next begins, so three rounds must count
            // three.
            ScriptedInput.Click(ui.Screen(Centre));
            ui.Host.Step(2);
        }
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void DraggingAScrollViewFromAButtonScrollsClampedAndDoesNotClick()
    {
        using var ui = new UIFixture();
        RectTransform view = UIFixture.Node("view", ui.Canvas.transform, Centre, new Vector2(600f, 800f));
        UIFixture.Add<Image>(view);
        // The mask limits hits as well as drawing to the view, which the last check relies on.
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = UIFixture.Add<ScrollRect>(view);
        RectTransform content = RectTransform.Create("content", view.transform, new Vector2(600f, 2000f));
        // The content hangs by its top edge from the view's top edge, so anchoredPosition.y is the
        // distance scrolled: 0 at the start, and at most 2000 - 800 = 1200.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        scroll.horizontal = false;
        // Without inertia the content stays where the drag leaves it, so exact offsets can be
        // compared.
        scroll.inertia = false;
        Button item = ui.NewButton("item", content.transform, new Vector2(0f, -200f), new Vector2(500f, 150f));
        RectTransform itemRect = item.GetComponent<RectTransform>()!;
        // The item's -200 now counts from the content's top edge, which starts at the view's top,
        // y = 400. That puts its centre at y = 200 on the canvas.
        itemRect.anchorMin = itemRect.anchorMax = new Vector2(0.5f, 1f);
        int clicks = 0;
        item.onClick.AddListener(() => clicks++);
        ui.Host.Step(1);
        Vector2 itemAt = new(0f, 400f - 200f);
        Assert.Equal(item.gameObject, ui.Events.Raycast(ui.Screen(itemAt)));

        ui.Press(itemAt);
        ui.MoveTo(itemAt + new Vector2(0f, 300f));
        ui.Release(itemAt + new Vector2(0f, 300f));
        Assert.Equal(0, clicks);
        // The content moves by the full 300 of the drag; nothing is taken off for telling a drag
        // from a click.
        Assert.Equal(300f, content.anchoredPosition.y, 2);

        // far past the end: the content's bottom stops at the view's bottom
        ui.Press(Centre);
        ui.MoveTo(new Vector2(0f, 5000f));
        ui.Release(new Vector2(0f, 5000f));
        Assert.Equal(1200f, content.anchoredPosition.y, 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        // the item is now above the view: where it is drawn is clipped away, so it takes no press there
        Vector2 itemNow = RectTransformUtility.ScreenCenterOf(itemRect);
        // The item's centre has gone from 200 to 200 + 1200 = 1400, while the view ends at 400.
        Assert.True(ui.Canvas.ScreenToCanvasPoint(itemNow).y > 400f);
        Assert.NotEqual(item.gameObject, ui.Events.Raycast(itemNow));
    }
}
