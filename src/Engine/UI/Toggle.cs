using Engine.Events;

namespace Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/> while interactable, <see cref="graphic"/> (the
/// checkmark) is shown exactly when on, and <see cref="onValueChanged"/> reports real changes only.
/// In a <see cref="ToggleGroup"/> at most one toggle is on; without <see cref="ToggleGroup.allowSwitchOff"/>
/// the one that is on cannot be switched off by clicking it.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;
    Graphic? _graphic;
    UIEvent<bool> _onValueChanged = new();

    public UIEvent<bool> onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<bool>(); }

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic { get => _graphic; set { _graphic = value; ShowGraphic(); } }

    public bool isOn { get => _isOn; set => Set(value, notify: true); }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            if (_group != null) _group.UnregisterToggle(this);
            _group = value;
            if (value != null && IsActive())
            {
                value.RegisterToggle(this);
                if (_isOn) value.NotifyToggleOn(this, sendCallback: true);
            }
        }
    }

    /// <summary>Sets the state without running <see cref="onValueChanged"/> (the group still switches the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        var g = _group;
        bool grouped = g != null && g.isActiveAndEnabled && IsActive();
        // The last toggle on in a group that may not be empty stays on.
        if (grouped && !value && _isOn && !g!.allowSwitchOff && !g.AnyOtherToggleOn(this)) value = true;
        if (_isOn == value) return;
        _isOn = value;
        if (grouped && value) g!.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) _onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (_graphic.Alive()) _graphic!.enabled = _isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        isOn = !_isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.RegisterToggle(this);
            if (_isOn) _group.NotifyToggleOn(this, sendCallback: true);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _onValueChanged = new UIEvent<bool>();
    }
}
