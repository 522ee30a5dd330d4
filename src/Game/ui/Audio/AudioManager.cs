using Engine;

namespace QuorlaGame;

/// <summary>
/// Plays every sound by name: effects on a pool of sources on this object, the music on a source of
/// its own. Clips come from the resource folder "Audio", loaded once at Init, keyed by name. Volume
/// changes apply to sounds started afterwards. Main thread only.
/// </summary>
public sealed class AudioManager : ComponentSingletonAutoAdd<AudioManager>, IInit
{
    public const string VolumeSoundKey = Data.KEYS.VolumeSound_KEY;
    public const string VolumeMusicKey = Data.KEYS.VolumeMusic_KEY;

    readonly List<AudioSource> _activeSources = new();
    readonly Dictionary<string, AudioSource> _clipAndSourceMap = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    float _defaultVolume = 1f;
    float _defaultMusicVolume = 1f;
    readonly List<AudioSource> _inactiveSources = new();
    AudioSource? _source;
    bool _isInit;

    public bool IsInit => _isInit;
    public int ActiveSourceCount => _activeSources.Count;
    public int InactiveSourceCount => _inactiveSources.Count;
    public AudioSource? MusicSource => _source;

    public void Init()
    {
        if (_isInit) return;
        var clips = LoadManager.Inst.LoadAll<AudioClip>(Paths.AUDIO_FOLDER);
        for (int i = 0; i < clips.Length; i++) _clips[clips[i].name] = clips[i];
        _source = gameObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _isInit = true;
    }

    public AudioClip? GetClip(string name)
    {
        if (name != null && _clips.TryGetValue(name, out var clip)) return clip;
        Log.E("无法找到当前音频，名称：" + name);
        return null;
    }

    public AudioClip? GetClip(BGAudio bgAudio) => GetClip(bgAudio.ToString());
    public AudioClip? GetClip(UIAduio uIAduio) => GetClip(uIAduio.ToString());
    public AudioClip? GetClip(GameAudio gameAudio) => GetClip(gameAudio.ToString());

    /// <summary>Starts an effect. "Null" does nothing; a missing clip logs and takes no source.</summary>
    public void Play(string name, bool loop = false)
    {
        if (name == nameof(GameAudio.Null)) return;
        var clip = GetClip(name);
        if (clip == null) return;
        var source = GetSource();
        source.clip = clip;
        source.volume = _defaultVolume;
        source.loop = loop;
        source.Play();
        _clipAndSourceMap[name] = source;
        if (!loop) _ends.Add(new ClipEnd(name, source, Time.time + clip.length));
    }

    public void Play(UIAduio uiAduio, bool loop = false) => Play(uiAduio.ToString(), loop);
    public void Play(GameAudio gameAudio, bool loop = false) => Play(gameAudio.ToString(), loop);

    /// <summary>A one-shot's end: its name, its source and the game time its clip is over.</summary>
    readonly record struct ClipEnd(string Name, AudioSource Source, float At);

    /// <summary>The one-shots playing, in the order they started, each ended in the first frame at or after its clip's length (game time).</summary>
    readonly List<ClipEnd> _ends = new();

    // A second play of a name still playing takes its own source; when the first clip ends, its
    // source goes back to the pool by itself instead of stopping the newer play of the same name.
    protected override void LateUpdate()
    {
        if (_ends.Count == 0) return;
        float now = Time.time;
        int kept = 0;
        for (int i = 0; i < _ends.Count; i++)
        {
            var end = _ends[i];
            if (now < end.At) { _ends[kept++] = end; continue; }
            if (_clipAndSourceMap.TryGetValue(end.Name, out var mapped) && ReferenceEquals(mapped, end.Source)) Stop(end.Name);
            else if (_activeSources.Contains(end.Source)) Release(end.Source);
        }
        _ends.RemoveRange(kept, _ends.Count - kept);
    }

    public void Stop(string name)
    {
        if (!_clipAndSourceMap.TryGetValue(name, out var source)) return;
        _clipAndSourceMap.Remove(name);
        Release(source);
    }

    public void Stop(UIAduio uiAduio) => Stop(uiAduio.ToString());
    public void Stop(GameAudio gameAudio) => Stop(gameAudio.ToString());

    void Release(AudioSource source)
    {
        source.Stop();
        source.clip = null;
        _activeSources.Remove(source);
        if (!_inactiveSources.Contains(source)) _inactiveSources.Add(source);
    }

    public void PauseNow(string name)
    {
        if (_clipAndSourceMap.TryGetValue(name, out var source)) source.Pause();
    }

    public void PauseNow(UIAduio uiAduio) => PauseNow(uiAduio.ToString());
    public void PauseNow(GameAudio gameAudio) => PauseNow(gameAudio.ToString());

    /// <summary>Switches looping off, so a looping effect ends after its current pass.</summary>
    public void PauseDelay(string name)
    {
        if (_clipAndSourceMap.TryGetValue(name, out var source)) source.loop = false;
    }

    public void PauseDelay(UIAduio uiAduio) => PauseDelay(uiAduio.ToString());
    public void PauseDelay(GameAudio gameAudio) => PauseDelay(gameAudio.ToString());

    public void Replay(string name, bool loop)
    {
        if (!_clipAndSourceMap.TryGetValue(name, out var source)) return;
        source.loop = loop;
        source.Stop();
        source.Play();
    }

    public void Replay(GameAudio gameAudio, bool loop) => Replay(gameAudio.ToString(), loop);
    public void Replay(UIAduio uIAduio, bool loop) => Replay(uIAduio.ToString(), loop);

    public void PasueAllAudio()
    {
        foreach (var s in _clipAndSourceMap.Values) s.Pause();
        _source?.Pause();
    }

    public void ContinueAllAudio(object[]? paras)
    {
        foreach (var s in _clipAndSourceMap.Values) s.Play();
        _source?.Play();
    }

    /// <summary>Starts the music, looping; a missing clip leaves the music source silent.</summary>
    public void PlayBG(BGAudio audio)
    {
        if (_source == null) return;
        _source.clip = GetClip(audio);
        _source.volume = _defaultMusicVolume;
        _source.loop = true;
        if (_source.clip != null) _source.Play();
    }

    public void StopBG() => _source?.Stop();

    public void SetSoundVolume(float value)
    {
        _defaultVolume = value;
        PlayerPrefs.SetFloat(VolumeSoundKey, value);
    }

    /// <summary>Stores the music volume and gives it to the music that is playing.</summary>
    public void SetMusicVolume(float value)
    {
        _defaultMusicVolume = value;
        if (_source != null) _source.volume = value;
        PlayerPrefs.SetFloat(VolumeMusicKey, value);
    }

    public float GetSoundVolumeValue() => _defaultVolume;

    public float GetMusicVolumeValue() => _defaultMusicVolume;

    /// <summary>A free pooled source, or a new one on this object when none is free.</summary>
    public AudioSource GetSource()
    {
        AudioSource source;
        if (_inactiveSources.Count > 0)
        {
            source = _inactiveSources[0];
            _inactiveSources.RemoveAt(0);
        }
        else
        {
            source = gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
        }
        _activeSources.Add(source);
        return source;
    }
}
