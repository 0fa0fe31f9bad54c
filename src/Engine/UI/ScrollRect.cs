namespace KnottyPals.Engine;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/>, kept so the
/// content always covers the view (or sits at its top-left when smaller). A flick glides on and slows.
/// </summary>
public class ScrollRect : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted = 0, Clamped = 2 }

    private Vector2 _dragStartLocal;
    private Vector2 _contentStart;
    private bool _dragging;

    public RectTransform? content { get; set; }

    /// <summary>The visible window; the scroll view's own node unless set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Clamped;
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    // Scroll state follows the content's place; copying it would move the original's content.
    [DontSerialize]
    public Vector2 velocity { get; set; }

    public UIEvent<Vector2> onValueChanged { get; } = new();

    private RectTransform View => viewport is { IsDestroyed: false } ? viewport : RectTransform.Of(gameObject);

    /// <summary>0 at the left, 1 at the right.</summary>
    [DontSerialize]
    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 at the bottom, 1 at the top.</summary>
    [DontSerialize]
    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    [DontSerialize]
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.x;
            verticalNormalizedPosition = value.y;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(View, eventData.pressPosition, out _dragStartLocal)) return;
        _contentStart = content.anchoredPosition;
        velocity = Vector2.zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(View, eventData.position, out Vector2 local)) return;
        Vector2 before = content.anchoredPosition;
        MoveContentTo(_contentStart + Mask(local - _dragStartLocal));
        float dt = Time.unscaledDeltaTime;
        if (dt > 0f) velocity = Vector2.Lerp(velocity, (content.anchoredPosition - before) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        Vector2 d = eventData.scrollDelta;
        if (!vertical && horizontal && d.x == 0f) d = new Vector2(-d.y, 0f);
        // the wheel turned up shows what is above: the content goes down
        MoveContentTo(content.anchoredPosition + Mask(new Vector2(d.x, -d.y) * scrollSensitivity));
    }

    protected override void LateUpdate()
    {
        if (_dragging || content is null || !inertia || velocity == Vector2.zero) return;
        float dt = Time.unscaledDeltaTime;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.magnitude < 1f) velocity = Vector2.zero;
        MoveContentTo(content.anchoredPosition + velocity * dt);
    }

    private Vector2 Mask(Vector2 d) => new(horizontal ? d.x : 0f, vertical ? d.y : 0f);

    private void MoveContentTo(Vector2 anchored)
    {
        if (content is null) return;
        Vector2 before = content.anchoredPosition;
        content.anchoredPosition = anchored;
        if (movementType == MovementType.Clamped)
        {
            Vector2 fix = ClampOffset();
            if (fix != Vector2.zero)
            {
                content.anchoredPosition += fix;
                velocity = new Vector2(fix.x != 0f ? 0f : velocity.x, fix.y != 0f ? 0f : velocity.y);
            }
        }
        if (content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>The content's rectangle seen from the viewport.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        RectTransform view = View;
        Canvas? canvas = view.gameObject.GetComponentInParent<Canvas>(true)?.rootCanvas;
        if (content is null || canvas is null) return (default, view.rect);
        Affine2D toView = UITreeWalker.ToCanvas(view.transform, canvas.transform).Inverse() * UITreeWalker.ToCanvas(content.transform, canvas.transform);
        return (UITreeWalker.Bounds(toView, content.rect), view.rect);
    }

    /// <summary>How far the content must move so it covers the view (or sits at its top-left when smaller).</summary>
    private Vector2 ClampOffset()
    {
        (Rect c, Rect v) = Bounds();
        float dx = 0f, dy = 0f;
        if (c.width <= v.width) dx = v.xMin - c.xMin;
        else if (c.xMin > v.xMin) dx = v.xMin - c.xMin;
        else if (c.xMax < v.xMax) dx = v.xMax - c.xMax;
        if (c.height <= v.height) dy = v.yMax - c.yMax;
        else if (c.yMax < v.yMax) dy = v.yMax - c.yMax;
        else if (c.yMin > v.yMin) dy = v.yMin - c.yMin;
        return new Vector2(horizontal ? dx : 0f, vertical ? dy : 0f);
    }

    private float Normalized(int axis)
    {
        (Rect c, Rect v) = Bounds();
        float spare = axis == 0 ? c.width - v.width : c.height - v.height;
        if (spare <= 0f) return axis == 0 ? 0f : 1f;
        return Mathf.Clamp01(axis == 0 ? (v.xMin - c.xMin) / spare : (v.yMin - c.yMin) / spare);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        (Rect c, Rect v) = Bounds();
        float spare = axis == 0 ? c.width - v.width : c.height - v.height;
        if (spare <= 0f) return;
        float t = Mathf.Clamp01(value);
        Vector2 p = content.anchoredPosition;
        if (axis == 0) p.x += (v.xMin - c.xMin) - t * spare;
        else p.y += (v.yMin - c.yMin) - t * spare;
        MoveContentTo(p);
    }
}
