namespace Engine;

/// <summary>
/// Plays a clip through the loop's <see cref="IAudioBackend"/>: one main voice (<see cref="Play"/>,
/// looping or not) plus any number of fire-and-forget <see cref="PlayOneShot"/> voices. Disabling or
/// destroying the source stops them all. <see cref="isPlaying"/> and <see cref="time"/> read the
/// backend, so they behave the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f, _pitch = 1f;
    bool _mute, _paused;
    int _voice;
    List<(int Handle, float Scale)>? _oneShots;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }

    /// <summary>Starts <see cref="clip"/> each time the source becomes enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>0..1; changes apply to voices already playing.</summary>
    public float volume
    {
        get => _volume;
        set { _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; ApplyVolume(); }
    }

    /// <summary>Playback speed multiplier (1 = as recorded); applies from the next <see cref="Play"/>.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    /// <summary>Whether the main voice or a one-shot is sounding (false while paused).</summary>
    public bool isPlaying
    {
        get
        {
            var b = Backend;
            if (_voice != 0 && b.IsPlaying(_voice)) return true;
            if (_oneShots == null) return false;
            for (int i = 0; i < _oneShots.Count; i++) if (b.IsPlaying(_oneShots[i].Handle)) return true;
            return false;
        }
    }

    /// <summary>Play position of the main voice in seconds (0 when stopped or ended).</summary>
    public float time => _voice != 0 ? Backend.Position(_voice) : 0f;

    static IAudioBackend Backend => AudioState.Current.Backend;

    /// <summary>(Re)starts <see cref="clip"/> from the beginning; one-shots already playing go on.</summary>
    public void Play()
    {
        if (!CanPlay(clip)) return;
        var state = AudioState.Current;
        var b = state.Backend;
        if (_voice != 0) b.Stop(_voice);
        _paused = false;
        _voice = b.Play(clip, Effective(1f, state), _pitch, loop);
        if (state.pause && _voice != 0) b.Pause(_voice);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip)) return;
        var state = AudioState.Current;
        var b = state.Backend;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        var shots = _oneShots ??= new List<(int, float)>();
        // Forget one-shots that have ended, so the list stays as long as what is sounding.
        for (int i = shots.Count - 1; i >= 0; i--)
            if (!b.IsPlaying(shots[i].Handle) && !(_paused || state.pause)) shots.RemoveAt(i);
        int h = b.Play(clip, Effective(scale, state), _pitch, false);
        if (h == 0) return;
        if (_paused || state.pause) b.Pause(h);
        shots.Add((h, scale));
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        var loop = EngineLoop.CurrentOrNull;
        if (loop == null) return;
        var b = AudioState.For(loop).Backend;
        if (_voice != 0) { b.Stop(_voice); _voice = 0; }
        if (_oneShots != null)
        {
            for (int i = 0; i < _oneShots.Count; i++) b.Stop(_oneShots[i].Handle);
            _oneShots.Clear();
        }
        _paused = false;
    }

    /// <summary>Holds the main voice and the one-shots where they are until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        ForEachVoice(static (b, h) => b.Pause(h));
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (!AudioState.Current.pause) ForEachVoice(static (b, h) => b.Resume(h));
    }

    protected override void OnEnable()
    {
        AudioState.Current.sources.Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioState.Current.sources.Remove(this);
    }

    protected override void OnDestroy() => Stop();

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        // A copy starts silent: the voices belong to the original.
        _voice = 0;
        _oneShots = null;
        _paused = false;
    }

    /// <summary>Re-applies the listener's volume and pause (the listener calls this when they change).</summary>
    internal void ApplyListener()
    {
        ApplyVolume();
        bool hold = _paused || AudioState.Current.pause;
        if (hold) ForEachVoice(static (b, h) => b.Pause(h));
        else ForEachVoice(static (b, h) => b.Resume(h));
    }

    void ApplyVolume()
    {
        var loop = EngineLoop.CurrentOrNull;
        if (loop == null || (_voice == 0 && (_oneShots == null || _oneShots.Count == 0))) return;
        var state = AudioState.For(loop);
        var b = state.Backend;
        if (_voice != 0) b.SetVolume(_voice, Effective(1f, state));
        if (_oneShots != null)
            for (int i = 0; i < _oneShots.Count; i++) b.SetVolume(_oneShots[i].Handle, Effective(_oneShots[i].Scale, state));
    }

    bool CanPlay([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] AudioClip? c)
    {
        if (c == null) return false;
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"Cannot play a disabled audio source ('{name}')");
        return false;
    }

    float Effective(float scale, AudioState state) => _mute ? 0f : Math.Clamp(_volume * scale * state.volume, 0f, 1f);

    void ForEachVoice(Action<IAudioBackend, int> act)
    {
        var b = AudioState.Current.Backend;
        if (_voice != 0) act(b, _voice);
        if (_oneShots != null) for (int i = 0; i < _oneShots.Count; i++) act(b, _oneShots[i].Handle);
    }
}
