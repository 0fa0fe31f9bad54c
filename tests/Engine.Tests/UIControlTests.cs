/*
 * Drives a toggle, an input field, a slider and a button with injected pointers and scripted keys,
 * then checks both their values and what they show. Injected clicks and typed text take effect in
 * the next host step, while the fixture's Press and Release run that step themselves.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class UIControlTests
{
    [Fact]
    public void AToggleFlipsOnClickShowsItsMarkAndCanBeSetQuietly()
    {
        using var ui = new UIFixture();
        RectTransform rt = UIFixture.Node("sound", ui.Canvas.transform, Vector2.zero, new Vector2(140f, 70f));
        UIFixture.Add<Image>(rt);
        Toggle toggle = UIFixture.Add<Toggle>(rt);
        Image mark = UIFixture.Add<Image>(RectTransform.Create("mark", rt.transform));
        toggle.graphic = mark;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        ui.Host.Step(1);

        ui.Events.InjectClick(rt);
        ui.Host.Step(1);
        // A new toggle starts on, so one click turns it off and hides the mark.
        Assert.False(toggle.isOn);
        Assert.Equal(0f, mark.DrawColor.a);

        // The mark follows at once, without a step, but no event is raised: the list still holds
        // only the click's false.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(1f, mark.DrawColor.a);
        Assert.Equal(new[] { false }, seen);
    }

    [Fact]
    public void AnInputFieldTakesTypingAfterAClickAndReportsEveryChange()
    {
        using var ui = new UIFixture();
        RectTransform rt = UIFixture.Node("level", ui.Canvas.transform, Vector2.zero, new Vector2(400f, 100f));
        UIFixture.Add<Image>(rt);
        InputField field = UIFixture.Add<InputField>(rt);
        field.textComponent = UIFixture.Add<Text>(RectTransform.Create("text", rt.transform));
        field.contentType = InputField.ContentType.IntegerNumber;
        field.characterLimit = 3;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        ui.Host.Step(1);

        ScriptedInput.TypeText("1x");   // typed before focus: ignored
        ui.Host.Step(1);
        Assert.Equal("", field.text);

        ui.Events.InjectClick(rt);
        ui.Host.Step(1);
        Assert.True(field.isFocused);
        // The integer content type drops the x, and the three digits left just fill the limit of
        // 3.
        ScriptedInput.TypeText("4x27");
        ui.Host.Step(1);
        Assert.Equal("427", field.text);
        Assert.Equal("427", field.textComponent.text);

        // Held for a single step, which takes off one character, then let go so that it is not
        // still down in the steps below.
        ScriptedInput.SetKey(KeyCode.Backspace, true);
        ui.Host.Step(1);
        ScriptedInput.SetKey(KeyCode.Backspace, false);
        Assert.Equal("42", field.text);

        ui.Press(new Vector2(0f, 700f));   // a press elsewhere ends the edit
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "427", "42" }, changes);   // one change per frame of typing
        Assert.Equal(new[] { "42" }, ends);
    }

    [Fact]
    public void ASliderFollowsThePressAndClampsItsValue()
    {
        using var ui = new UIFixture();
        RectTransform rt = UIFixture.Node("volume", ui.Canvas.transform, Vector2.zero, new Vector2(400f, 60f));
        UIFixture.Add<Image>(rt);
        Slider slider = UIFixture.Add<Slider>(rt);
        RectTransform fill = RectTransform.Create("fill", rt.transform);
        slider.fillRect = fill;
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        ui.Host.Step(1);

        // The slider runs from x = -200 to 200, so 100 is (100 + 200) / 400 = 0.75 of the way, or
        // 7.5 out of 10.
        ui.Press(new Vector2(100f, 0f));   // three quarters along
        ui.Release(new Vector2(100f, 0f));
        Assert.Equal(8f, slider.value);     // 7.5 rounds to a whole number
        // The fill shows the value through its right anchor, and it follows the rounded 8 rather
        // than the raw 7.5.
        Assert.Equal(0.8f, fill.anchorMax.x, 3);
        slider.value = 99f;
        Assert.Equal(10f, slider.value);
    }

    [Fact]
    public void APressedButtonSquashesWithoutTouchingItsTransformScale()
    {
        using var ui = new UIFixture();
        Button b = ui.NewButton("play", ui.Canvas.transform, Vector2.zero, new Vector2(300f, 120f));
        b.transform.localScale = new Vector3(0.8f, 0.8f, 1f); // a pulse tween owns this
        ui.Host.Step(1);
        ui.Press(Vector2.zero);
        // Ten frames let the press effect reach its end value before it is compared.
        ui.Host.Step(10);
        Assert.Equal(b.pressedScale, b.visualScale, 3);
        Assert.Equal(b.pressedColor, b.targetGraphic!.stateTint);
        // The squash lives in visualScale, so a tween can go on writing localScale without either
        // one overwriting the other.
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), b.transform.localScale);
        ui.Release(Vector2.zero);
        ui.Host.Step(10);
        Assert.Equal(1f, b.visualScale, 3);
    }
}
