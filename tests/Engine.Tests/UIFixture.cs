/*
 * Lets a test build nodes, send pointers and run frames in canvas coordinates. The constructor
 * clears the static input state and sets the window size before it makes the main canvas. Press,
 * Release and MoveTo each convert the point, inject one pointer phase and run one frame, so the
 * result can be checked as soon as they return. Dispose resets the window to 1080 by 1920; without
 * it, a test's own size would carry over into the next.
 */
using KnottyPals.Engine;

namespace KnottyPals.Engine.Tests;

/// <summary>A headless host with one scaled canvas, and helpers to build and poke small UI trees.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new TestHost();
        Input.Clear();
        SetScreen(screenWidth, screenHeight);
        Canvas = NewCanvas("Canvas", 0);
    }

    public TestHost Host { get; }
    public Canvas Canvas { get; }
    public EventSystem Events => EventSystem.current!;

    public static void SetScreen(int w, int h)
    {
        Input.screenWidth = w;
        Input.screenHeight = h;
    }

    public static Canvas NewCanvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>A node centred at a canvas point (y up from the canvas centre) with a size.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        RectTransform rt = RectTransform.Create(name, parent, size);
        // Measured from the anchor in the parent, so it is a canvas point only for a
        // centre-anchored child of the canvas itself.
        rt.anchoredPosition = centre;
        return rt;
    }

    public static T Add<T>(RectTransform rt) where T : Component, new() => rt.gameObject.AddComponent<T>();

    public Button NewButton(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        RectTransform rt = Node(name, parent, centre, size);
        // The Image gives the button an area that a raycast can hit.
        Add<Image>(rt);
        return Add<Button>(rt);
    }

    /// <summary>The window point over a canvas point of the main canvas.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreenPoint(canvasPoint);

    public void Press(Vector2 canvasPoint, int finger = 0)
    {
        Events.InjectPointer(finger, Screen(canvasPoint), TouchPhase.Began);
        Host.Step(1);
    }

    public void Release(Vector2 canvasPoint, int finger = 0)
    {
        Events.InjectPointer(finger, Screen(canvasPoint), TouchPhase.Ended);
        Host.Step(1);
    }

    public void MoveTo(Vector2 canvasPoint, int finger = 0)
    {
        Events.InjectPointer(finger, Screen(canvasPoint), TouchPhase.Moved);
        Host.Step(1);
    }

    public void Dispose()
    {
        Input.Clear();
        SetScreen(1080, 1920);
        Host.Dispose();
    }
}
