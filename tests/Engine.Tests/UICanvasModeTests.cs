/*
 * Checks how overlay and camera-space canvases line up with the camera and rank against each
 * other, and which of two same-named elements a scripted click finds. Each test builds its nodes
 * on a UIFixture and steps the host before it measures, so that canvas scale and placement are
 * settled.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class UICanvasModeTests
{
    /// <summary>
    /// The offset and tilt matter: a canvas left at the world origin, or facing straight ahead,
    /// would not fill this camera's view. The tag lets the camera stand in where a canvas names
    /// none.
    /// </summary>
    private static Camera NewCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(1f, 2f, -10f);
        go.transform.localEulerAngles = new Vector3(10f, 20f, 0f);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void ACameraSpaceCanvasFillsTheViewSoItsNodesProjectWhereTheyAreDrawn()
    {
        using var ui = new UIFixture(720, 1280);
        Camera cam = NewCamera();
        ui.Canvas.renderMode = RenderMode.ScreenSpaceCamera;
        ui.Canvas.worldCamera = cam;
        ui.Canvas.planeDistance = 2f;
        RectTransform corner = RectTransform.Create("corner", ui.Canvas.transform, new Vector2(100f, 100f));
        corner.anchorMin = corner.anchorMax = new Vector2(1f, 1f);
        corner.anchoredPosition = new Vector2(-200f, -300f);
        ui.Host.Step(1);

        Vector3 onScreen = cam.WorldToScreenPoint(corner.transform.position);
        Vector2 drawnAt = RectTransformUtility.LocalPointToScreenPoint(corner, Vector2.zero);
        Assert.Equal(drawnAt.x, onScreen.x, 1);
        Assert.Equal(drawnAt.y, onScreen.y, 1);
        Assert.Equal(2f, onScreen.z, 3);
        // The canvas is 1080 by 1920 units on a 720 by 1280 window, so its top right corner is
        // (540, 960) from the centre and the node sits at (340, 660).
        Assert.Equal(ui.Canvas.CanvasToScreenPoint(new Vector2(540f - 200f, 960f - 300f)), drawnAt);
    }

    [Fact]
    public void OverlaysDrawAndTakePointersAboveCameraSpaceCanvases()
    {
        using var ui = new UIFixture();
        UIFixture.Add<Image>(UIFixture.Node("hud", ui.Canvas.transform, Vector2.zero, new Vector2(300f, 300f)));
        // Order 50 beats the main canvas's 0, so only the render mode can put the hud on top.
        Canvas win = UIFixture.NewCanvas("win", 50);
        UIFixture.Add<Image>(UIFixture.Node("card", win.transform, Vector2.zero, new Vector2(300f, 300f)));
        win.renderMode = RenderMode.ScreenSpaceCamera;
        win.worldCamera = NewCamera();
        ui.Host.Step(1);
        Assert.Equal("hud", ui.Events.Raycast(ui.Screen(Vector2.zero))?.name);
        win.worldCamera = null;   // the main camera stands in
        Assert.True(win.isInCameraSpace);
        Assert.Equal("hud", ui.Events.Raycast(ui.Screen(Vector2.zero))?.name);
        // With both canvases overlays, sorting order decides again. No step is needed before the
        // raycast sees the change.
        win.renderMode = RenderMode.ScreenSpaceOverlay;
        Assert.Equal("card", ui.Events.Raycast(ui.Screen(Vector2.zero))?.name);
    }

    [Fact]
    public void AWorldPointLandsOnTheCanvasWhereTheCameraSeesIt()
    {
        using var ui = new UIFixture();
        Camera cam = NewCamera();
        ui.Host.Step(1);
        // A point straight ahead of the camera projects to the middle of the view, which is (0, 0)
        // on the canvas.
        Vector3 head = cam.transform.position + cam.transform.forward * 5f;
        Assert.True(ui.Canvas.WorldToCanvasPoint(head, cam).magnitude < 0.05f);
        RectTransform bubble = RectTransform.Create("bubble", ui.Canvas.transform, new Vector2(80f, 80f));
        // On an overlay canvas a transform's world position is in window pixels, so the screen
        // point can be assigned as it is.
        bubble.transform.position = RectTransformUtility.WorldToScreenPoint(cam, head);
        ui.Host.Step(1);
        Assert.True((ui.Screen(Vector2.zero) - RectTransformUtility.ScreenCenterOf(bubble)).magnitude < 0.05f);
    }

    [Fact]
    public void ScriptedClicksFindTheTopmostActiveElementByName()
    {
        using var ui = new UIFixture();
        IUiElementLocator locator = ScriptedInput.UiLocator!;
        UIFixture.Node("Play", ui.Canvas.transform, new Vector2(0f, -500f), new Vector2(200f, 100f));
        Canvas popup = UIFixture.NewCanvas("popup", 3);
        RectTransform top = UIFixture.Node("Play", popup.transform, new Vector2(0f, 500f), new Vector2(200f, 100f));
        RectTransform hidden = UIFixture.Node("Hidden", popup.transform, Vector2.zero, new Vector2(10f, 10f));
        hidden.gameObject.SetActive(false);
        ui.Host.Step(1);

        Assert.True(locator.TryGetScreenRect("Play", out Vector2 min, out Vector2 max));
        Assert.Equal(ui.Screen(new Vector2(0f, 500f)), (min + max) * 0.5f);
        Assert.False(locator.TryGetScreenRect("Hidden", out _, out _));
        // Switching the upper one off must make the search fall back to the "Play" on the lower
        // canvas, not fail.
        top.gameObject.SetActive(false);
        Assert.True(locator.TryGetScreenRect("Play", out min, out max));
        Assert.Equal(ui.Screen(new Vector2(0f, -500f)), (min + max) * 0.5f);
    }
}
