/*
 * Checks that copies made with EngineObject.Instantiate are complete and independent. One test
 * copies a loaded panel template and looks at its layout, sprite, text and button; the other
 * copies a live button and makes sure the copy shares neither listeners nor graphic with its
 * source. Clicks go in through ui.Events.InjectClick and are judged after a frame has run.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class UITemplateTests
{
    [Fact]
    public void APanelTemplateLoadsLaysOutAndClicks()
    {
        using var ui = new UIFixture();
        GameObject template = PrefabAssets.LoadOrThrow("Panels/ConfirmCard");
        GameObject card = EngineObject.Instantiate(template, ui.Canvas.transform);
        // laid out as soon as it is made, before any frame runs
        Vector3 okNow = card.transform.Find("OkButton")!.position;
        ui.Host.Step(1);
        Assert.Equal(okNow, card.transform.Find("OkButton")!.position);

        Assert.Equal("ConfirmCard(Clone)", card.name);
        Image coin = card.transform.Find("Coin")!.GetComponent<Image>()!;
        Assert.Equal(128, coin.sprite!.width);
        Text title = card.transform.Find("Header/Title")!.GetComponent<Text>()!;
        // Latin and Chinese text share this title, so it must fit on one line and find a glyph in
        // some face for each character.
        Assert.Equal(new[] { "Great job!  太棒了" }, title.Layout().lines);
        Assert.DoesNotContain(title.Layout().glyphs, g => g.IsMissing);

        // the button sits 50 units above the card's bottom edge
        RectTransform ok = card.transform.Find("OkButton")!.GetComponent<RectTransform>()!;
        Vector2 bottom = ui.Canvas.ScreenToCanvasPoint(RectTransformUtility.LocalPointToScreenPoint(ok, Vector2.zero));
        // The card's bottom edge is at -350 in canvas units, so the button's pivot is expected at
        // -300.
        Assert.Equal(-350f + 50f, bottom.y, 2);

        Button button = ok.GetComponent<Button>()!;
        Assert.Same(ok.GetComponent<Image>(), button.targetGraphic);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Events.InjectClick(ok);
        ui.Host.Step(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ACopiedButtonHasItsOwnListenersAndLayout()
    {
        using var ui = new UIFixture();
        Button original = ui.NewButton("Buy", ui.Canvas.transform, new Vector2(0f, 300f), new Vector2(300f, 120f));
        int originalClicks = 0;
        original.onClick.AddListener(() => originalClicks++);
        Button copy = EngineObject.Instantiate(original.gameObject, ui.Canvas.transform).GetComponent<Button>()!;
        RectTransform copyRect = copy.GetComponent<RectTransform>()!;
        copyRect.anchoredPosition = new Vector2(0f, -300f);
        ui.Host.Step(1);

        Assert.Equal(new Vector2(300f, 120f), copyRect.rect.size);
        // The copy must point at its own Image; a reference carried over unchanged would still
        // lead to the original's.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
        ui.Events.InjectClick(copyRect);
        ui.Host.Step(1);
        Assert.Equal(0, originalClicks);
        // Proves that the click reached the copy. Without this, a click that hit nothing would
        // also leave originalClicks at 0.
        Assert.Equal(copy.gameObject, ui.Events.currentSelectedGameObject);
    }
}
