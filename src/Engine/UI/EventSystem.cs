using System.Buffers;

namespace KnottyPals.Engine;

/// <summary>
/// Turns the frame's pointers (touches, else the mouse) into UI events: what is under each pointer
/// (the topmost raycast target of the topmost canvas), presses, releases, clicks (press and release on
/// the same control), drags and the wheel, and keeps the selected object. It runs at the start of every
/// frame, after the input devices, so game code in Update already sees this frame's selection.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<(int Id, Vector2 Position, TouchPhase Phase)> _injected = new();
    private readonly Dictionary<int, Vector2> _injectedHeld = new();
    private readonly List<UINode> _nodes = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();
    private GameObject? _selected;

    public FramePhase Phases => FramePhase.FrameStart;

    /// <summary>After the input devices (which read the hardware at order 0 and below).</summary>
    public int Order => 100;

    public static EventSystem? current => World.Current.GetSystem<EventSystem>();

    /// <summary>Pixels a press must move before it becomes a drag (and stops being a click).</summary>
    public int pixelDragThreshold { get; set; } = 10;

    public GameObject? currentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    public bool alreadySelecting { get; private set; }

    public void SetSelectedGameObject(GameObject? go)
    {
        if (alreadySelecting) return;
        GameObject? old = currentSelectedGameObject;
        if (old == go) return;
        alreadySelecting = true;
        try
        {
            if (old is not null) Execute<IDeselectHandler>(old, h => h.OnDeselect());
            _selected = go;
            if (go is not null) Execute<ISelectHandler>(go, h => h.OnSelect());
        }
        finally
        {
            alreadySelecting = false;
        }
    }

    /// <summary>Queues a pointer event for the start of the next frame (tests, scripted input, replays).</summary>
    public void InjectPointer(int pointerId, Vector2 screenPosition, TouchPhase phase) => _injected.Add((pointerId, screenPosition, phase));

    /// <summary>A press and release at the centre of a UI node, next frame.</summary>
    public void InjectClick(RectTransform target, int pointerId = 0)
    {
        Vector2 p = RectTransformUtility.ScreenCenterOf(target);
        InjectPointer(pointerId, p, TouchPhase.Began);
        InjectPointer(pointerId, p, TouchPhase.Ended);
    }

    /// <summary>Whether a finger (or, with no finger down, the mouse) is over a UI raycast target now.</summary>
    public bool IsPointerOverGameObject()
    {
        if (Input.touchCount == 0) return Raycast(new Vector2(Input.mousePosition.x, Input.mousePosition.y)) is not null;
        for (int i = 0; i < Input.touchCount; i++)
            if (Raycast(Input.GetTouch(i).position) is not null) return true;
        return false;
    }

    /// <summary>Whether that finger (or <see cref="PointerEventData.MousePointerId"/>) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId == PointerEventData.MousePointerId) return Raycast(new Vector2(Input.mousePosition.x, Input.mousePosition.y)) is not null;
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.fingerId == pointerId) return Raycast(t.position) is not null;
        }
        return _pointers.TryGetValue(pointerId, out PointerEventData? d) && d.pointerEnter is not null;
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, _hits);
        return _hits.Count > 0 ? _hits[0].gameObject : null;
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        CanvasRegistry? registry = CanvasRegistry.Current;
        if (registry is null) return;
        IReadOnlyList<Canvas> canvases = registry.RootsBottomToTop();
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            Canvas canvas = canvases[ci];
            Vector2 p = canvas.ScreenToCanvasPoint(screenPosition);
            _nodes.Clear();
            UITreeWalker.Collect(canvas, _nodes);
            for (int i = _nodes.Count - 1; i >= 0; i--)
            {
                UINode n = _nodes[i];
                if (!n.Graphic.raycastTarget || !n.BlocksRaycasts || !n.Graphic.isActiveAndEnabled) continue;
                if (n.HasClip && !n.Clip.Contains(p)) continue;
                if (n.Graphic.Raycast(n.ToCanvas.Inverse().Apply(p)))
                    results.Add(new RaycastResult(n.Graphic.gameObject, n.Graphic, canvas, screenPosition));
            }
        }
    }

    public void Run(FramePhase phase)
    {
        CanvasRegistry.Current?.LayoutAll(Screen.width, Screen.height);
        _seen.Clear();
        if (_injected.Count > 0 || _injectedHeld.Count > 0) RunInjected();
        else if (Input.touchCount > 0) RunTouches();
        else RunMouse();
        ReleaseVanishedFingers();
    }

    public void Shutdown()
    {
        _pointers.Clear();
        _injected.Clear();
        _injectedHeld.Clear();
        _selected = null;
    }

    // ---------------------------------------------------------------- pointer sources

    /// <summary>Injected fingers stay down between their press and their release, as real ones do.</summary>
    private void RunInjected()
    {
        var batch = _injected.ToArray();
        _injected.Clear();
        foreach ((int id, Vector2 pos, TouchPhase phase) in batch)
        {
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) _injectedHeld.Remove(id);
            else _injectedHeld[id] = pos;
            Process(id, pos, phase);
        }
        foreach ((int id, Vector2 pos) in _injectedHeld.ToArray())
            if (!_seen.Contains(id)) Process(id, pos, TouchPhase.Stationary);
    }

    private void RunTouches()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            Process(t.fingerId, t.position, t.phase);
        }
    }

    private void RunMouse()
    {
        var pos = new Vector2(Input.mousePosition.x, Input.mousePosition.y);
        const int id = PointerEventData.MousePointerId;
        if (Input.GetMouseButtonDown(0)) Process(id, pos, TouchPhase.Began);
        if (Input.GetMouseButtonUp(0)) Process(id, pos, TouchPhase.Ended);
        else if (Input.GetMouseButton(0)) Process(id, pos, TouchPhase.Moved);
        else Hover(id, pos);
        if (Input.mouseScrollDelta != Vector2.zero) Scroll(pos, Input.mouseScrollDelta);
    }

    /// <summary>A finger that went away without an end (a device reset) lets go without clicking.</summary>
    private void ReleaseVanishedFingers()
    {
        _gone.Clear();
        foreach ((int id, PointerEventData d) in _pointers)
            if (id != PointerEventData.MousePointerId && !_seen.Contains(id) && d.isPressed) _gone.Add(id);
        foreach (int id in _gone) Process(id, _pointers[id].position, TouchPhase.Canceled);
    }

    // ---------------------------------------------------------------- one pointer

    private PointerEventData Pointer(int id, Vector2 pos)
    {
        if (!_pointers.TryGetValue(id, out PointerEventData? d))
        {
            d = new PointerEventData(id) { position = pos };
            _pointers[id] = d;
        }
        d.delta = pos - d.position;
        d.position = pos;
        d.Reset();
        return d;
    }

    private void Hover(int id, Vector2 pos)
    {
        PointerEventData d = Pointer(id, pos);
        GameObject? over = Raycast(pos);
        d.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : null;
        EnterExit(d, over);
    }

    private void Process(int id, Vector2 pos, TouchPhase phase)
    {
        _seen.Add(id);
        PointerEventData d = Pointer(id, pos);
        GameObject? over = Raycast(pos);
        d.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : null;
        EnterExit(d, over);
        switch (phase)
        {
            case TouchPhase.Began:
                Press(d, over);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (d.isPressed) Move(d);
                else Press(d, over); // a finger we never saw begin
                break;
            default:
                Release(d, over, click: phase == TouchPhase.Ended);
                if (id != PointerEventData.MousePointerId)
                {
                    EnterExit(d, null);
                    _pointers.Remove(id);
                }
                break;
        }
    }

    private void Press(PointerEventData d, GameObject? over)
    {
        d.isPressed = true;
        d.pressPosition = d.position;
        d.eligibleForClick = true;
        d.dragging = false;
        d.rawPointerPress = over;

        // pressing anything that cannot be selected drops the selection
        GameObject? selectable = GetEventHandler<ISelectHandler>(over);
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(null);

        GameObject? pressed = ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, d, static (h, e) => h.OnPointerDown(e));
        d.pointerPress = pressed ?? GetEventHandler<IPointerClickHandler>(over);
        d.pointerDrag = GetEventHandler<IDragHandler>(over);
    }

    private void Move(PointerEventData d)
    {
        if (d.pointerDrag is null) return;
        if (!d.dragging && (d.position - d.pressPosition).magnitude >= pixelDragThreshold)
        {
            Execute<IBeginDragHandler, PointerEventData>(d.pointerDrag, d, static (h, e) => h.OnBeginDrag(e));
            d.dragging = true;
            if (d.pointerPress is not null && d.pointerPress != d.pointerDrag)
            {
                Execute<IPointerUpHandler, PointerEventData>(d.pointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.eligibleForClick = false;
                d.pointerPress = null;
            }
            else
            {
                d.eligibleForClick = false;
            }
        }
        if (d.dragging && d.delta != Vector2.zero) Execute<IDragHandler, PointerEventData>(d.pointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData d, GameObject? over, bool click)
    {
        if (!d.isPressed) return;
        if (d.isPressed && d.pointerDrag is not null) Move(d);
        GameObject? press = d.pointerPress;
        if (press is not null) Execute<IPointerUpHandler, PointerEventData>(press, d, static (h, e) => h.OnPointerUp(e));
        if (click && press is not null && d.eligibleForClick && GetEventHandler<IPointerClickHandler>(over) == press)
            Execute<IPointerClickHandler, PointerEventData>(press, d, static (h, e) => h.OnPointerClick(e));
        if (d.dragging && d.pointerDrag is not null) Execute<IEndDragHandler, PointerEventData>(d.pointerDrag, d, static (h, e) => h.OnEndDrag(e));
        d.isPressed = false;
        d.dragging = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
    }

    private void Scroll(Vector2 pos, Vector2 delta)
    {
        PointerEventData d = Pointer(PointerEventData.MousePointerId, pos);
        d.scrollDelta = delta;
        ExecuteHierarchy<IScrollHandler, PointerEventData>(Raycast(pos), d, static (h, e) => h.OnScroll(e));
    }

    private void EnterExit(PointerEventData d, GameObject? over)
    {
        if (d.pointerEnter != over) SwitchHover(d, over);
    }

    private void SwitchHover(PointerEventData d, GameObject? over)
    {
        GameObject? target = over;
        // leave the old objects that are not above the new one, enter the new ones that were not above the old one
        GameObject? old = d.pointerEnter;
        for (Transform? t = old?.transform; t is not null; t = t.parent)
            if (target is null || !target.transform.IsChildOf(t)) Execute<IPointerExitHandler, PointerEventData>(t.gameObject, d, static (h, e) => h.OnPointerExit(e));
        for (Transform? t = target?.transform; t is not null; t = t.parent)
            if (old is null || !old.transform.IsChildOf(t)) Execute<IPointerEnterHandler, PointerEventData>(t.gameObject, d, static (h, e) => h.OnPointerEnter(e));
        d.pointerEnter = target;
    }

    // ---------------------------------------------------------------- handlers

    /// <summary>The object at or above this one with a live handler of that kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (Transform? t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed) return false;
        ListView<Component> cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is T && Live(cs[i])) return true;
        return false;
    }

    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>Calls the handlers of one object; returns whether there were any.</summary>
    public static bool Execute<T>(GameObject go, Action<T> call) where T : class, IEventSystemHandler
        => Execute<T, Action<T>>(go, call, static (h, c) => c(h));

    /// <summary>
    /// Calls the handlers of one object with an argument; returns whether there were any. A static
    /// handler lambda keeps a pointer held every frame from making a closure each time.
    /// </summary>
    public static bool Execute<T, TArg>(GameObject go, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        // A handler may add or remove components; walk a copy, from a pool so a drag allocates nothing.
        ListView<Component> live = go.Components;
        int count = live.Count;
        Component[] copy = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = live[i];
            bool any = false;
            for (int i = 0; i < count; i++)
            {
                if (copy[i] is not T h || !Live(copy[i])) continue;
                any = true;
                try { call(h, arg); }
                catch (Exception e) { Debug.LogException(e); }
            }
            return any;
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Component>.Shared.Return(copy);
        }
    }

    /// <summary>Calls the nearest handlers at or above an object; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
        => ExecuteHierarchy<T, Action<T>>(go, call, static (h, c) => c(h));

    public static GameObject? ExecuteHierarchy<T, TArg>(GameObject? go, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        GameObject? handler = GetEventHandler<T>(go);
        if (handler is not null) Execute(handler, arg, call);
        return handler;
    }
}
