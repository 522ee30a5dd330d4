namespace Engine;

/// <summary>
/// Flips through a list of sprites at a fixed rate on its sprite target (the sprite renderer or UI
/// image on the same object unless <see cref="target"/> is set), starting over each time it is
/// enabled. Without <see cref="loop"/> it stops on the last frame and then, if asked, destroys or
/// deactivates its object.
/// </summary>
public sealed class SpriteFlipbook : Behaviour
{
    List<Sprite> _sprites = new();
    ISpriteTarget? _target;
    float _time;
    int _shownFrame = -1;

    public List<Sprite> sprites { get => _sprites; set => _sprites = value ?? new List<Sprite>(); }
    public float framesPerSecond { get; set; } = 12f;
    public bool loop { get; set; } = true;
    /// <summary>Destroys the object once a single play has shown its last frame for a frame's time.</summary>
    public bool destroyOnEnd { get; set; }
    /// <summary>Deactivates the object at the end of a single play (it plays again when reactivated).</summary>
    public bool deactivateOnEnd { get; set; }
    public bool isPlaying { get; private set; }
    public int frame => _shownFrame < 0 ? 0 : _shownFrame;

    public ISpriteTarget? target
    {
        get => _target ??= IsAttached ? GetComponent<ISpriteTarget>() : null;
        set { _target = value; _shownFrame = -1; }
    }

    /// <summary>Starts again from the first frame (sprites given later start from their first frame too).</summary>
    public void Play()
    {
        _time = 0f;
        isPlaying = true;
        _shownFrame = -1;
        Show(0);
    }

    protected override void OnEnable() => Play();

    protected override void Update()
    {
        if (!isPlaying || framesPerSecond <= 0f) return;
        if (_sprites.Count == 0) { _time = 0f; return; }
        if (_shownFrame < 0) Show(0);
        _time += Time.deltaTime;
        int n = _sprites.Count;
        long f = (long)MathF.Floor(_time * framesPerSecond + 1e-4f);
        if (loop)
        {
            Show((int)(f % n));
            return;
        }
        if (f < n) { Show((int)f); return; }
        Show(n - 1);
        isPlaying = false;
        if (destroyOnEnd) EngineObject.Destroy(gameObject);
        else if (deactivateOnEnd) gameObject.SetActive(false);
    }

    void Show(int f)
    {
        if (f == _shownFrame || _sprites.Count == 0) return;
        _shownFrame = f;
        var t = target;
        if (t != null) t.sprite = _sprites[f];
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _sprites = new List<Sprite>(_sprites);
        _target = _target is Component c ? map.Remap(c) as ISpriteTarget : _target;
        _shownFrame = -1;
    }
}
