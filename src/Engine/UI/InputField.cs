/*
 * Holds a string and a caret, and edits them from the frame's keyboard input while the field is
 * focused. Selection, a click or OnSelect leads to Focus; deselecting, disabling or losing
 * interactability leads to EndEdit. Typing and deletion go through Edit, and text set from code
 * joins them in SetText, which applies the length limit, refreshes the graphics and raises the
 * change event.
 */
using System.Text;

namespace KnottyPals.Engine;

/// <summary>
/// A one-line text entry: a click focuses it, typing edits at the caret (Backspace, Delete, the arrow
/// keys, Home and End work), Return or a press elsewhere ends the edit. Every change calls
/// <see cref="onValueChanged"/>; the end of an edit calls <see cref="onEndEdit"/>.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard = 0, IntegerNumber = 1, DecimalNumber = 2, Alphanumeric = 3 }

    private string _text = "";
    /// <summary>
    /// Stays within 0 and the text length: the property clamps it and SetText pulls it back when
    /// the text shrinks.
    /// </summary>
    private int _caret;

    /// <summary>Shows what was typed.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public ContentType contentType { get; set; } = ContentType.Standard;

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public bool isFocused { get; private set; }

    /// <summary>Characters before the caret.</summary>
    [DontSerialize]
    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Whether the caret shows this frame (it blinks twice a second while focused).</summary>
    internal bool caretVisible => isFocused && (int)(Time.unscaledTime * 2f) % 2 == 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (isFocused) EndEdit();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (EventSystem.current?.currentSelectedGameObject != gameObject) EventSystem.current?.SetSelectedGameObject(gameObject);
        // Called directly as well, so the field gains focus when it is already selected or there
        // is no event system. A repeated call does nothing and keeps the caret where it is.
        Focus();
    }

    public override void OnSelect() => Focus();

    public override void OnDeselect()
    {
        if (isFocused) EndEdit();
    }

    public void ActivateInputField() => EventSystem.current?.SetSelectedGameObject(gameObject);

    public void DeactivateInputField()
    {
        // While selected, the field just drops the selection and relies on OnDeselect to end the
        // edit.
        if (EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        else if (isFocused) EndEdit();
    }

    protected override void Update()
    {
        base.Update();
        if (!isFocused) return;
        if (!IsInteractable())
        {
            EndEdit();
            return;
        }
        // Characters go in before the editing keys act, and Return comes last, so onEndEdit
        // receives what was typed in the same frame.
        TypeCharacters(Input.inputString);
        // With "abc" and the caret at 2, Backspace leaves "ac" and caret 1; Delete leaves "ab" and
        // caret 2.
        if (Input.GetKeyDown(KeyCode.Backspace) && _caret > 0) Edit(_text.Remove(_caret - 1, 1), _caret - 1);
        if (Input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length) Edit(_text.Remove(_caret, 1), _caret);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) caretPosition = _caret - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) caretPosition = _caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
        if (Input.GetKeyDown(KeyCode.Return)) DeactivateInputField();
    }

    private void Focus()
    {
        if (isFocused) return;
        isFocused = true;
        _caret = _text.Length;
    }

    private void EndEdit()
    {
        // Cleared before the event, so a listener that deselects or disables the field does not
        // end the edit twice.
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    private void TypeCharacters(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        // The frame's characters are gathered here and applied by one Edit, so several typed
        // together raise one change event.
        var sb = new StringBuilder(_text);
        int caret = _caret;
        foreach (char ch in typed)
        {
            if (ch == '\b' || ch == '\n' || ch == '\r' || char.IsControl(ch)) continue;
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (!Accepts(ch, sb.ToString(), caret)) continue;
            sb.Insert(caret++, ch);
        }
        if (caret != _caret) Edit(sb.ToString(), caret);
    }

    /// <summary>
    /// Judges a character against the text built so far: in an empty decimal field, typing "-1.2."
    /// gives "-1.2". Text set from code skips this check.
    /// </summary>
    private bool Accepts(char ch, string current, int at) => contentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-')),
        ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-')) || (ch == '.' && !current.Contains('.')),
        ContentType.Alphanumeric => char.IsLetterOrDigit(ch),
        _ => true,
    };

    private void Edit(string value, int caret)
    {
        // The text goes first because caretPosition clamps to its length: adding "c" to "ab" needs
        // caret 3, which would be cut to 2 beforehand.
        SetText(value, true);
        caretPosition = caret;
    }

    private void SetText(string? value, bool notify)
    {
        string v = value ?? "";
        if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
        // Compared after the cut, so with a limit of 3, setting "abcd" over "abc" raises no event.
        if (v == _text) return;
        _text = v;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (textComponent is { IsDestroyed: false }) textComponent.text = _text;
        if (placeholder is { IsDestroyed: false }) placeholder.stateAlpha = _text.Length == 0 ? 1f : 0f;
    }
}
