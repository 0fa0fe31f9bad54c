/*
 * Holds an on/off value whose changes go through Set, which stores it, updates the mark and only
 * then calls listeners, unless asked to stay quiet. OnEnable shows the mark again, which covers a
 * graphic assigned after the value was set.
 */
namespace KnottyPals.Engine;

/// <summary>A switch: a click flips <see cref="isOn"/>; its graphic (the tick) shows only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? graphic { get; set; }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        // Assigning the value it already has fires no event.
        if (_isOn == value) return;
        _isOn = value;
        ShowMark();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowMark()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.stateAlpha = _isOn ? 1f : 0f;
    }
}
