using System.Text;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A one-line text box. Pressing it focuses it (it becomes the event system's selected object);
/// while focused, the characters typed each frame (<see cref="Input.inputString"/>) are appended
/// after the content-type filter and the <see cref="characterLimit"/>, Backspace deletes the last
/// character, Return runs <see cref="onSubmit"/> and ends the edit, Escape ends the edit keeping the
/// text, and pressing anywhere else ends it too. Ending an edit runs <see cref="onEndEdit"/>.
/// The text is shown in <see cref="textComponent"/> (as '*' for passwords, with markup off so what was
/// typed shows as typed); <see cref="placeholder"/> shows while the text is empty. A caret blinks after
/// the last character while focused, on real time.
/// </summary>
public class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, Password }
    public enum LineType { SingleLine }

    string _text = "";
    int _characterLimit;
    ContentType _contentType;
    Text? _textComponent;
    Graphic? _placeholder;
    bool _focused;
    float _blinkStart;
    bool _caretShown;
    InputFieldCaret? _caret;
    readonly StringBuilder _edit = new();
    UIEvent<string> _onValueChanged = new(), _onEndEdit = new(), _onSubmit = new();

    /// <summary>Runs with the new text after every change (typing or code).</summary>
    public UIEvent<string> onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<string>(); }
    /// <summary>Runs with the text when an edit ends (Return, Escape, a press elsewhere, or code).</summary>
    public UIEvent<string> onEndEdit { get => _onEndEdit; set => _onEndEdit = value ?? new UIEvent<string>(); }
    /// <summary>Runs with the text when Return is pressed, just before the edit ends.</summary>
    public UIEvent<string> onSubmit { get => _onSubmit; set => _onSubmit = value ?? new UIEvent<string>(); }

    public string text { get => _text; set => SetText(value, notify: true); }

    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit { get => _characterLimit; set { _characterLimit = Math.Max(0, value); SetText(_text, notify: true); } }

    public ContentType contentType { get => _contentType; set { _contentType = value; SetText(_text, notify: true); UpdateLabel(); } }

    public LineType lineType { get; set; }

    /// <summary>A read-only field can be focused but not edited.</summary>
    public bool readOnly { get; set; }

    public Text? textComponent
    {
        get => _textComponent;
        set { _textComponent = value; if (value.Alive()) value!.supportRichText = false; UpdateLabel(); }
    }

    public Graphic? placeholder { get => _placeholder; set { _placeholder = value; UpdateLabel(); } }

    /// <summary>Blinks per second (0 keeps the caret on).</summary>
    public float caretBlinkRate { get; set; } = 0.85f;
    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth { get; set; } = 3f;
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public bool isFocused => _focused;

    /// <summary>Whether the caret is in the visible half of its blink (and the field is focused and editable).</summary>
    internal bool caretVisible => _caretShown;

    // ---- focus ------------------------------------------------------------------------------------

    /// <summary>Focuses the field for typing (and selects it in the event system).</summary>
    public void ActivateInputField()
    {
        if (_focused || !IsActive() || !IsInteractable()) return;
        _focused = true;
        _blinkStart = Time.unscaledTime;
        EnsureCaret();
        UpdateCaret();
        var es = EventSystem.current;
        if (es != null && !es.alreadySelecting && es.currentSelectedGameObject != gameObject) es.SetSelectedGameObject(gameObject);
    }

    /// <summary>Ends the edit: the caret goes and <see cref="onEndEdit"/> runs.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        UpdateCaret();
        _onEndEdit.Invoke(_text);
    }

    public virtual void OnSelect(BaseEventData eventData) => ActivateInputField();

    public virtual void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerEventData.InputButton.Left) ActivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_textComponent.Alive()) _textComponent!.supportRichText = false;
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    // ---- typing -----------------------------------------------------------------------------------

    protected override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        UpdateCaret();
        if (readOnly) return;

        // Hosts may report Backspace and Return as keys, as characters, or both: a key seen this
        // frame makes the matching character a repeat of it, not a second press.
        bool backKey = Input.GetKeyDown(KeyCode.Backspace);
        bool returnKey = Input.GetKeyDown(KeyCode.Return);
        string typed = Input.inputString;
        _edit.Clear().Append(_text);
        bool submit = false;
        for (int i = 0; i < typed.Length && !submit; i++)
        {
            char c = typed[i];
            if (c == '\b') { if (!backKey) DeleteLast(_edit); continue; }
            if (c is '\r' or '\n') { if (!returnKey) submit = true; continue; }
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1])) { AppendPair(_edit, c, typed[i + 1]); i++; }
                continue;
            }
            if (char.IsLowSurrogate(c)) continue; // half of a pair, dropped
            Append(_edit, c);
        }
        if (backKey) DeleteLast(_edit);
        if (!_edit.Equals(_text.AsSpan())) Commit(_edit.ToString(), notify: true);

        if (submit || returnKey)
        {
            _onSubmit.Invoke(_text);
            DeactivateInputField();
        }
        else if (Input.GetKeyDown(KeyCode.Escape)) DeactivateInputField();
    }

    void Append(StringBuilder sb, char c)
    {
        if (_characterLimit > 0 && sb.Length >= _characterLimit) return;
        char v = Validate(sb, c);
        if (v != '\0') sb.Append(v);
    }

    void AppendPair(StringBuilder sb, char high, char low)
    {
        // Only free-text fields take characters outside the basic plane (emoji and rare CJK).
        if (_contentType is not (ContentType.Standard or ContentType.Password)) return;
        if (_characterLimit > 0 && sb.Length + 2 > _characterLimit) return;
        sb.Append(high).Append(low);
    }

    static void DeleteLast(StringBuilder sb)
    {
        if (sb.Length == 0) return;
        int cut = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
        sb.Length -= cut;
    }

    /// <summary>The character to insert at the end of <paramref name="sb"/> for a typed one, or '\0' to refuse it.</summary>
    char Validate(StringBuilder sb, char c)
    {
        int n = sb.Length;
        char prev = n > 0 ? sb[n - 1] : '\0';
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return c;
                return c == '-' && n == 0 ? c : '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && n == 0) return c;
                if (c == '.' && !Contains(sb, '.')) return c;
                return '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case ContentType.Name:
                if (char.IsLetter(c))
                    return n == 0 || prev == ' ' ? char.ToUpperInvariant(c) : prev == '\'' ? c : char.ToLowerInvariant(c);
                if (c == ' ') return n > 0 && prev != ' ' && prev != '\'' ? c : '\0';
                if (c == '\'') return n > 0 && char.IsLetter(prev) && !Contains(sb, '\'') ? c : '\0';
                return '\0';
            default:
                return c;
        }
    }

    static bool Contains(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++) if (sb[i] == c) return true;
        return false;
    }

    void SetText(string? value, bool notify)
    {
        value ??= "";
        _edit.Clear();
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) { AppendPair(_edit, c, value[i + 1]); i++; }
            else if (!char.IsControl(c) && !char.IsSurrogate(c)) Append(_edit, c);
        }
        if (_edit.Equals(_text.AsSpan())) return;
        Commit(_edit.ToString(), notify);
    }

    void Commit(string value, bool notify)
    {
        _text = value;
        _blinkStart = Time.unscaledTime; // the caret stays on while typing
        UpdateLabel();
        if (notify) _onValueChanged.Invoke(_text);
    }

    void UpdateLabel()
    {
        if (_textComponent.Alive())
            _textComponent!.text = _contentType == ContentType.Password ? new string('*', _text.Length) : _text;
        if (_placeholder.Alive()) _placeholder!.enabled = _text.Length == 0;
    }

    // ---- caret ------------------------------------------------------------------------------------

    void EnsureCaret()
    {
        if (_caret.Alive() || !_textComponent.Alive()) return;
        var host = _textComponent!.transform;
        for (int i = 0; i < host.childCount; i++)
        {
            if (host.GetChild(i).gameObject.GetComponent<InputFieldCaret>() is { } existing && existing.owner == this) { _caret = existing; return; }
        }
        var go = GameObject.CreateUI("Caret", host);
        ((RectTransform)go.transform).Stretch();
        _caret = go.AddComponent<InputFieldCaret>();
        _caret.owner = this;
        _caret.raycastTarget = false;
    }

    void UpdateCaret()
    {
        bool show = _focused && !readOnly && (caretBlinkRate <= 0f || (Time.unscaledTime - _blinkStart) * caretBlinkRate % 1f < 0.5f);
        if (show == _caretShown) return;
        _caretShown = show;
        if (_caret.Alive()) _caret!.SetVerticesDirty();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _onValueChanged = new UIEvent<string>();
        _onEndEdit = new UIEvent<string>();
        _onSubmit = new UIEvent<string>();
        _focused = false;
        _caretShown = false;
        // The copy's own caret (if the original had one) was copied along and points at the copy.
        _caret = map.Remap(_caret!);
        if (_caret != null && !_caret.Alive()) _caret = null;
    }
}
