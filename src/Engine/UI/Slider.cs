/*
 * Turns a press or drag on the bar into a number and shows that number by moving anchors. Pointer
 * positions become a 0 to 1 fraction, which normalizedValue maps onto the range; Set then limits
 * and stores the result, and Place lays out the fill and handle before listeners hear of it.
 */
namespace KnottyPals.Engine;

/// <summary>A value between a minimum and a maximum set by dragging along the bar; the fill node stretches to it.</summary>
public class Slider : Selectable, IDragHandler
{
    private float _value;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect { get; set; }

    public UIEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    // Another view of value.
    [DontSerialize]
    public float normalizedValue
    {
        // A range with equal ends has no span to divide by, so it reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, _value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method's early return does not stop this one, so the check is repeated here.
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Place();
    }

    private void SetFromPointer(Vector2 screen)
    {
        RectTransform rt = RectTransform.Of(gameObject);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, out Vector2 local)) return;
        Rect r = rt.rect;
        // With xMin -100 and width 200, local x 50 gives 0.75; on a 0 to 10 range that is 7.5,
        // stored as 8 with wholeNumbers. Dragging past an end holds there.
        normalizedValue = r.width > 0f ? Mathf.Clamp01((local.x - r.xMin) / r.width) : 0f;
    }

    private void Set(float v, bool notify)
    {
        float clamped = Mathf.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) clamped = MathF.Round(clamped);
        // An unchanged value raises no event, but the nodes are placed again because the range or
        // nodes may have changed.
        if (clamped == _value) { Place(); return; }
        _value = clamped;
        Place();
        if (notify) onValueChanged.Invoke(clamped);
    }

    private void Place()
    {
        float t = normalizedValue;
        if (fillRect is { IsDestroyed: false })
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.y);
        }
        if (handleRect is { IsDestroyed: false })
        {
            // Equal x anchors pin the handle to one point; its vertical anchors are kept.
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.y);
        }
    }
}
