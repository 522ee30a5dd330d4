namespace Engine;

/// <summary>
/// A sound device that plays nothing but keeps every voice's play position on the loop's real clock,
/// so <see cref="AudioSource.isPlaying"/> and <see cref="AudioSource.time"/> behave as if sound were
/// playing: a 1.2 s clip stops "playing" 1.2 s after it started (scaled by pitch, paused time not
/// counted) unless it loops. The engine installs it in every loop; the desktop host also uses it to
/// time the voices of its real device, whose own instances report no position.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    struct Voice
    {
        public float Length, Pitch;
        public bool Loop, Paused;
        /// <summary>Position reached before the current stretch of playing.</summary>
        public double Before;
        /// <summary>Clock reading when the current stretch of playing began.</summary>
        public double Since;
    }

    /// <summary>Voices are pruned once this many have piled up, so one-shots nobody asks about again do not accumulate.</summary>
    const int PruneAt = 64;

    static int s_reported;

    readonly Func<double> _now;
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _finished = new();
    int _next;

    /// <param name="clock">The loop's clock; positions follow its real time (the headless host's virtual clock in tests).</param>
    public SilentAudioBackend(Clock clock) : this(() => clock.RealTime) { }

    /// <param name="now">Seconds on a clock that only moves forward.</param>
    public SilentAudioBackend(Func<double> now) => _now = now ?? throw new ArgumentNullException(nameof(now));

    public bool Available => false;

    /// <summary>Voices currently known (playing, paused or not yet pruned).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Logs, once per process, that there is no sound device. Hosts call it when opening their device
    /// fails; the game then runs silent on this backend.
    /// </summary>
    public static void ReportNoDevice(string? reason = null)
    {
        if (Interlocked.Exchange(ref s_reported, 1) != 0) return;
        Debug.Log(string.IsNullOrEmpty(reason)
            ? "Audio: no audio device, sound is off"
            : "Audio: no audio device, sound is off (" + reason + ")");
    }

    /// <summary>Lets a test see the once-only message again.</summary>
    internal static void ResetNoDeviceReport() => Interlocked.Exchange(ref s_reported, 0);

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_voices.Count >= PruneAt) Prune();
        int handle = ++_next;
        if (handle <= 0) handle = _next = 1; // after wrapping round, 0 stays "no voice"
        _voices[handle] = new Voice
        {
            Length = clip.length,
            Pitch = float.IsFinite(pitch) ? Math.Max(0f, pitch) : 1f,
            Loop = loop,
            Since = _now(),
        };
        return handle;
    }

    public void Stop(int handle) => _voices.Remove(handle);

    public void Pause(int handle)
    {
        if (!_voices.TryGetValue(handle, out var v) || v.Paused) return;
        v.Before = Raw(v);
        v.Paused = true;
        _voices[handle] = v;
    }

    public void Resume(int handle)
    {
        if (!_voices.TryGetValue(handle, out var v) || !v.Paused) return;
        v.Since = _now();
        v.Paused = false;
        _voices[handle] = v;
    }

    public void SetVolume(int handle, float volume) { }

    public bool IsPlaying(int handle) => Live(handle, out var v) && !v.Paused;

    public float Position(int handle)
    {
        if (!Live(handle, out var v)) return 0f;
        double raw = Raw(v);
        if (v.Loop) return v.Length > 0 ? (float)(raw % v.Length) : 0f;
        return (float)Math.Min(raw, v.Length);
    }

    /// <summary>Whether the handle names a voice that has not ended; an ended one is forgotten.</summary>
    bool Live(int handle, out Voice v)
    {
        if (!_voices.TryGetValue(handle, out v)) return false;
        if (!Ended(v)) return true;
        _voices.Remove(handle);
        return false;
    }

    bool Ended(in Voice v) => v.Loop ? v.Length <= 0 : Raw(v) >= v.Length;

    double Raw(in Voice v) => v.Paused ? v.Before : v.Before + Math.Max(0, _now() - v.Since) * v.Pitch;

    void Prune()
    {
        _finished.Clear();
        foreach (var kv in _voices) if (Ended(kv.Value)) _finished.Add(kv.Key);
        for (int i = 0; i < _finished.Count; i++) _voices.Remove(_finished[i]);
        _finished.Clear();
    }
}
