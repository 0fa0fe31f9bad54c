namespace KnottyPals.Engine;

/// <summary>
/// A control the player presses: it tints its graphic by state (normal, pressed, disabled) and
/// shrinks a little while held, the squash a casual game's buttons give under a thumb.
/// </summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None = 0, ColorTint = 1 }

    private bool _interactable = true;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    /// <summary>The graphic the state colours tint; its own graphic unless set.</summary>
    public Graphic? targetGraphic { get; set; }

    public Transition transition { get; set; } = Transition.ColorTint;

    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);
    public Color disabledColor { get; set; } = new(0.72f, 0.72f, 0.72f, 0.6f);

    /// <summary>Seconds a state colour takes to blend in.</summary>
    public float fadeDuration { get; set; } = 0.1f;

    /// <summary>Size while held, as a fraction; 1 for no squash.</summary>
    public float pressedScale { get; set; } = 0.94f;

    /// <summary>The scale the node is drawn at on top of its transform's, so tweens of localScale are left alone.</summary>
    internal float visualScale { get; private set; } = 1f;

    protected bool isPointerDown { get; private set; }
    protected bool isPointerInside { get; private set; }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Effect(transform).Interactable;

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        RectTransform.PlaceChain(RectTransform.Of(gameObject).transform);
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        visualScale = 1f;
        ApplyState();
    }

    protected override void Update()
    {
        float target = isPointerDown && isPointerInside && IsInteractable() ? pressedScale : 1f;
        visualScale = Mathf.MoveTowards(visualScale, target, Time.unscaledDeltaTime * 2.5f);
        BlendTint(Time.unscaledDeltaTime);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        EventSystem.current?.SetSelectedGameObject(gameObject);
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyState();
    }

    public virtual void OnSelect() { }

    public virtual void OnDeselect() { }

    private Color TargetTint() => transition != Transition.ColorTint ? Color.white
        : !IsInteractable() ? disabledColor
        : isPointerDown && isPointerInside ? pressedColor
        : isPointerInside ? highlightedColor
        : normalColor;

    /// <summary>A press shows at once (the thumb must feel it); other changes blend over the fade time.</summary>
    private void ApplyState()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed) return;
        if (isPointerDown || fadeDuration <= 0f || !isActiveAndEnabled) targetGraphic.stateTint = TargetTint();
    }

    private void BlendTint(float dt)
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed) return;
        Color from = targetGraphic.stateTint, to = TargetTint();
        if (from == to) return;
        float step = fadeDuration <= 0f ? 1f : dt / fadeDuration;
        targetGraphic.stateTint = new Color(
            Mathf.MoveTowards(from.r, to.r, step), Mathf.MoveTowards(from.g, to.g, step),
            Mathf.MoveTowards(from.b, to.b, step), Mathf.MoveTowards(from.a, to.a, step));
    }
}
