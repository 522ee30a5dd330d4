using Engine.Events;

namespace Engine.UI;

/// <summary>
/// Base of the widgets the player presses: tracks hover and press, and tints its target graphic by
/// state (normal, highlighted, pressed, disabled), fading over <see cref="ColorBlock.fadeDuration"/>
/// of real time so a paused game still animates its buttons. The tint goes to
/// <see cref="Graphic.tintColor"/>, leaving the graphic's own colour alone.
/// A widget is interactable when its own flag is set and every <see cref="CanvasGroup"/> above it allows
/// interaction; a widget that is not still receives pointer events (so they do not fall through to
/// what is behind it) but does nothing with them.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    protected enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    bool _interactable = true;
    Graphic? _targetGraphic;
    ColorBlock _colors = ColorBlock.defaultColorBlock;
    Transition _transition = Transition.ColorTint;

    SelectionState _shown;
    bool _shownValid, _fading;
    Color _fadeFrom, _fadeTo;
    float _fadeElapsed, _fadeDuration;

    protected bool isPointerInside { get => _pointerInside; private set { if (_pointerInside == value) return; _pointerInside = value; Wake(); } }
    protected bool isPointerDown { get => _pointerDown; private set { if (_pointerDown == value) return; _pointerDown = value; Wake(); } }
    bool _pointerInside, _pointerDown;

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; Wake(); OnInteractableChanged(); }
    }

    // ---- resting off the update walk ---------------------------------------------------------------
    // While the state shown is the state now and no fade runs, Update would change nothing, so the
    // widget asks its loop to pass it by. Everything its state is made of wakes it at once: its own
    // switch, the pointer's enter, exit, press and release, its look settings, and any change of what
    // canvas groups allow (CanvasGroup wakes every resting widget of the loop). A widget woken during
    // the update walk before its turn still gets its Update that frame, as it would have anyway.

    EngineLoop? _restingIn;
    int _restingAt = -1;

    /// <summary>Wakes every resting widget of the current loop (what canvas groups allow may have changed).</summary>
    internal static void WakeAll()
    {
        var list = LoopState.Current.restingWidgets;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--) list[i].Wake();
    }

    internal bool IsResting => _restingIn != null;

    void Rest()
    {
        // Only the widgets whose Update is this one rest (a subclass may update more).
        if (_restingIn != null || GetType() != typeof(Button) && GetType() != typeof(Selectable)) return;
        var loop = EngineLoop.CurrentOrNull;
        if (loop == null || !loop.SetUpdateResting(this, true)) return;
        _restingIn = loop;
        var list = LoopState.Current.restingWidgets ??= new List<Selectable>(256);
        _restingAt = list.Count;
        list.Add(this);
    }

    void Wake()
    {
        var loop = _restingIn;
        if (loop == null) return;
        _restingIn = null;
        loop.SetUpdateResting(this, false);
        var list = LoopState.Current.restingWidgets;
        int at = _restingAt;
        if (list != null && (uint)at < (uint)list.Count && ReferenceEquals(list[at], this))
        {
            var last = list[^1];
            list[at] = last;
            last._restingAt = at;
            list.RemoveAt(list.Count - 1);
        }
        _restingAt = -1;
    }

    /// <summary>The graphic tinted by state; defaults to a graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic == value) return;
            if (_targetGraphic.Alive() && _transition == Transition.ColorTint) _targetGraphic!.tintColor = Color.white;
            _targetGraphic = value;
            _shownValid = false;
            Wake();
        }
    }

    public Transition transition
    {
        get => _transition;
        set
        {
            if (_transition == value) return;
            if (value == Transition.None && _targetGraphic.Alive()) _targetGraphic!.tintColor = Color.white;
            _transition = value;
            _shownValid = false;
            Wake();
        }
    }

    public ColorBlock colors { get => _colors; set { _colors = value; _shownValid = false; Wake(); } }

    /// <summary>Whether the widget is enabled on an active object.</summary>
    public bool IsActive() => isActiveAndEnabled;

    // What the groups above answered, and the group version it was asked at (-1: not asked yet).
    int _groupsVersion = -1;
    bool _groupsAllow;

    /// <summary>
    /// Off, every call asks the groups above again (the answer is the same either way). A switch of
    /// the current engine loop: a test that turns it off changes no other host.
    /// </summary>
    internal static bool KeepGroupAnswer { get => LoopState.Current.keepGroupAnswer; set => LoopState.Current.keepGroupAnswer = value; }

    /// <summary>
    /// Its own flag and every enclosing <see cref="CanvasGroup"/> allow interaction. The groups'
    /// answer is kept until a group changes or an object moves to another parent.
    /// </summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable) return false;
        int v = CanvasGroup.Version;
        if (v != _groupsVersion || !KeepGroupAnswer)
        {
            CanvasGroup.Allows(transform, out _groupsAllow, out _);
            _groupsVersion = v;
        }
        return _groupsAllow;
    }

    /// <summary>Called when <see cref="interactable"/> changes.</summary>
    protected virtual void OnInteractableChanged() { }

    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown && isPointerInside ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake() => _targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ShowState(currentSelectionState, instant: true);

    protected override void OnDisable()
    {
        Wake();
        isPointerInside = isPointerDown = false;
        _fading = false;
        _shownValid = false;
        if (_transition == Transition.ColorTint && _targetGraphic.Alive()) _targetGraphic!.tintColor = Color.white;
    }

    protected override void Update()
    {
        var state = currentSelectionState;
        if (!_shownValid || state != _shown) ShowState(state, instant: false);
        if (!_fading) { Rest(); return; }
        _fadeElapsed += Time.unscaledDeltaTime;
        float t = _fadeDuration <= 0f ? 1f : Math.Min(1f, _fadeElapsed / _fadeDuration);
        if (_targetGraphic.Alive()) _targetGraphic!.tintColor = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t >= 1f) _fading = false;
    }

    void ShowState(SelectionState state, bool instant)
    {
        _shown = state;
        _shownValid = true;
        if (_transition != Transition.ColorTint || !_targetGraphic.Alive()) { _fading = false; return; }
        var c = _colors;
        var target = state switch
        {
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Disabled => c.disabledColor,
            _ => c.normalColor,
        } * c.colorMultiplier;
        var g = _targetGraphic!;
        if (instant || c.fadeDuration <= 0f)
        {
            g.tintColor = target;
            _fading = false;
            return;
        }
        _fadeFrom = g.tintColor;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeDuration = c.fadeDuration;
        _fading = true;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) isPointerDown = false;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy may sit under other groups than its original, and is on no update walk yet.
        _groupsVersion = -1;
        _restingIn = null;
        _restingAt = -1;
        _pointerInside = _pointerDown = false;
        _fading = false;
        _shownValid = false;
    }
}
