namespace Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="allowSwitchOff"/> exactly one is on once
/// the group has started: the first registered toggle is switched on if none was.
/// </summary>
public class ToggleGroup : Behaviour
{
    readonly List<Toggle> _toggles = new();

    /// <summary>Whether the toggle that is on may be switched off, leaving none on.</summary>
    public bool allowSwitchOff { get; set; }

    public int toggleCount => _toggles.Count;

    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>Switches every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == toggle || !t.isOn) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return true;
        return false;
    }

    internal bool AnyOtherToggleOn(Toggle except)
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i] != except && _toggles[i].isOn) return true;
        return false;
    }

    /// <summary>The first registered toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return _toggles[i];
        return null;
    }

    /// <summary>Switches every toggle off, even in a group that does not allow switching off.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            for (int i = 0; i < _toggles.Count; i++)
            {
                if (sendCallback) _toggles[i].isOn = false;
                else _toggles[i].SetIsOnWithoutNotify(false);
            }
        }
        finally { allowSwitchOff = old; }
    }

    protected override void Start() => EnsureValidState();

    protected override void OnEnable() => EnsureValidState();

    /// <summary>Turns the first toggle on when none is and that is not allowed; leaves only the first on when several are.</summary>
    public void EnsureValidState()
    {
        if (_toggles.Count == 0) return;
        var first = GetFirstActiveToggle();
        if (first == null)
        {
            if (!allowSwitchOff) _toggles[0].isOn = true;
            return;
        }
        NotifyToggleOn(first);
    }

    // Toggles register again as the copy's toggles are enabled; the copied list may name the originals.
    protected internal override void OnCloned(CloneMap map) => _toggles.Clear();
}
