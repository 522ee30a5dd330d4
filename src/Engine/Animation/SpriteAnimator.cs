namespace Engine;

/// <summary>
/// Plays named sprite sequences ("RedAni1", "RedAni2") on a sprite target: the
/// <see cref="SpriteRenderer"/> or UI image on the same object unless <see cref="target"/> is set.
/// When enabled with nothing playing it starts <see cref="defaultState"/> (or the first state).
/// Time runs on the game clock times <see cref="speed"/>; the sprite is written only when the frame changes.
/// </summary>
public sealed class SpriteAnimator : Behaviour
{
    List<SpriteAnimatorState> _states = new();
    ISpriteTarget? _target;
    SpriteAnimatorState? _current;
    float _time;
    int _shownFrame = -1;

    public List<SpriteAnimatorState> states => _states;
    /// <summary>State played when the animator is enabled with nothing playing (null: the first state).</summary>
    public string? defaultState { get; set; }
    public float speed { get; set; } = 1f;

    /// <summary>Where frames go; found on this object when not set.</summary>
    public ISpriteTarget? target
    {
        get => _target ??= IsAttached ? GetComponent<ISpriteTarget>() : null;
        set { _target = value; _shownFrame = -1; }
    }

    public SpriteAnimatorState AddState(string stateName, IReadOnlyList<Sprite> sprites, float framesPerSecond, bool loop = true)
    {
        var s = new SpriteAnimatorState(stateName, sprites, framesPerSecond, loop);
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].name == stateName) { _states[i] = s; return s; }
        _states.Add(s);
        return s;
    }

    public bool HasState(string stateName) => Find(stateName) != null;

    readonly Dictionary<string, bool> _bools = new();

    /// <summary>The names of the bool parameters set so far.</summary>
    public IReadOnlyCollection<string> boolParameters => _bools.Keys;

    /// <summary>
    /// Sets a bool parameter. Turning one on moves the animator to the state of the same name when
    /// there is one and it is not already playing; turning one off changes no state.
    /// </summary>
    public void SetBool(string parameterName, bool value)
    {
        _bools[parameterName] = value;
        if (!value) return;
        var s = Find(parameterName);
        if (s != null && !ReferenceEquals(s, _current)) Begin(s, 0f);
    }

    public bool GetBool(string parameterName) => _bools.TryGetValue(parameterName, out bool v) && v;

    /// <summary>Plays a state from its start, or keeps playing it if it already plays. An unknown name logs a warning and changes nothing.</summary>
    public void Play(string stateName)
    {
        var s = Find(stateName);
        if (s == null) { WarnUnknown(stateName); return; }
        if (ReferenceEquals(s, _current)) return;
        Begin(s, 0f);
    }

    /// <summary>
    /// Plays a state from a point given as a fraction of its length (0 = start). There is one layer:
    /// <paramref name="layer"/> must be 0 or -1 (any layer).
    /// </summary>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        if (layer > 0) Debug.LogWarning($"{name}: sprite animators have one layer; layer {layer} plays on it");
        var s = Find(stateName);
        if (s == null) { WarnUnknown(stateName); return; }
        if (float.IsNaN(normalizedTime) || float.IsInfinity(normalizedTime)) normalizedTime = 0f;
        Begin(s, Math.Max(0f, normalizedTime) * s.length);
    }

    public SpriteAnimatorStateInfo GetCurrentState()
    {
        var s = _current;
        if (s == null) return new SpriteAnimatorStateInfo(null, 0f, 0f, false, 0);
        float len = s.length;
        float norm = len > 0f ? _time / len : 1f;
        return new SpriteAnimatorStateInfo(s.name, norm, len, s.loop, s.FrameAt(_time));
    }

    protected override void OnEnable()
    {
        if (_current == null) StartDefault();
        else Show(force: true);
    }

    protected override void Update()
    {
        if (_current == null)
        {
            // States added after the animator was enabled start on its first update.
            StartDefault();
            return;
        }
        _time += Time.deltaTime * speed;
        Show(force: false);
    }

    void StartDefault()
    {
        var s = defaultState != null ? Find(defaultState) : _states.Count > 0 ? _states[0] : null;
        if (s != null) Begin(s, 0f);
    }

    void Begin(SpriteAnimatorState s, float time)
    {
        _current = s;
        _time = time;
        Show(force: true);
    }

    void Show(bool force)
    {
        var s = _current!;
        if (s.sprites.Count == 0) return;
        int f = s.FrameAt(_time);
        if (!force && f == _shownFrame) return;
        _shownFrame = f;
        var t = target;
        if (t != null) t.sprite = s.sprites[f];
    }

    SpriteAnimatorState? Find(string? stateName)
    {
        if (stateName == null) return null;
        for (int i = 0; i < _states.Count; i++) if (_states[i].name == stateName) return _states[i];
        return null;
    }

    void WarnUnknown(string? stateName) =>
        Debug.LogWarning($"{name}: sprite animator has no state '{stateName}'; keeps '{_current?.name}'");

    protected internal override void OnCloned(CloneMap map)
    {
        var copy = new List<SpriteAnimatorState>(_states.Count);
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            copy.Add(new SpriteAnimatorState(s.name, s.sprites, s.framesPerSecond, s.loop));
            if (ReferenceEquals(s, _current)) _current = copy[i];
        }
        _states = copy;
        _target = _target is Component c ? map.Remap(c) as ISpriteTarget : _target;
        _shownFrame = -1;
    }
}
