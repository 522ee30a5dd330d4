using System.Runtime.InteropServices;
using Engine;
using Microsoft.Xna.Framework.Audio;

namespace Desktop.Audio;

/// <summary>
/// Plays engine clips through MonoGame's sound effects (OpenAL). Voices are timed by a
/// <see cref="SilentAudioBackend"/> on the loop's clock, because sound effect instances report no
/// play position; the instances only make the sound. The device is opened on first need (after the
/// first frame, by <see cref="Warm"/>), so start-up does not wait for it. Without a device, or when
/// it fails later, every call goes on silently and the log says so once.
/// Game thread only.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    readonly SilentAudioBackend _timing;
    readonly Dictionary<int, SoundEffectInstance> _instances = new();
    readonly List<int> _ended = new();
    readonly List<SoundEffect> _effects = new();
    // Voices a suspension paused, to be resumed when it ends.
    readonly HashSet<int> _suspended = new();
    bool _probed, _device, _suspending;

    public MonoGameAudioBackend(Clock clock) => _timing = new SilentAudioBackend(clock);

    public bool Available => OpenDevice();

    /// <summary>Instances sounding or paused right now.</summary>
    public int InstanceCount => _instances.Count;

    /// <summary>Opens the device now (the host calls this once the first frame is on screen).</summary>
    public void Warm() => OpenDevice();

    bool OpenDevice()
    {
        if (_probed) return _device;
        _probed = true;
        try
        {
            SoundEffect.Initialize();
            _device = true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            SilentAudioBackend.ReportNoDevice(e.Message);
        }
        return _device;
    }

    void LoseDevice(Exception e)
    {
        _device = false;
        foreach (var i in _instances.Values) i.Dispose();
        _instances.Clear();
        SilentAudioBackend.ReportNoDevice(e.Message);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The device shifts pitch by at most an octave either way; time the voice by what it really plays.
        float octaves = pitch > 0 && float.IsFinite(pitch) ? Math.Clamp(MathF.Log2(pitch), -1f, 1f) : 0f;
        int handle = _timing.Play(clip, volume, MathF.Pow(2f, octaves), loop);
        if (!OpenDevice()) return handle;
        try
        {
            var effect = EffectOf(clip);
            if (effect == null) return handle;
            var inst = effect.CreateInstance();
            inst.Volume = Math.Clamp(volume, 0f, 1f);
            inst.Pitch = octaves;
            inst.IsLooped = loop;
            inst.Play();
            _instances[handle] = inst;
            if (_suspending) { inst.Pause(); _suspended.Add(handle); }
        }
        catch (NoAudioHardwareException e) { LoseDevice(e); }
        catch (InstancePlayLimitException) { } // too many sounds at once: this one stays silent, its timing still runs
        return handle;
    }

    SoundEffect? EffectOf(AudioClip clip)
    {
        if (clip.NativeHandle is SoundEffect fx && !fx.IsDisposed) return fx;
        if (clip.NativeHandle is false) return null;
        if (clip.channels is not (1 or 2) || clip.Samples.Length == 0)
        {
            Debug.LogWarning($"Audio clip '{clip.name}' has {clip.channels} channels and {clip.Samples.Length} samples; it stays silent");
            clip.NativeHandle = false;
            return null;
        }
        var bytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();
        fx = new SoundEffect(bytes, clip.frequency, clip.channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo) { Name = clip.name };
        clip.NativeHandle = fx;
        _effects.Add(fx);
        return fx;
    }

    /// <summary>
    /// Pauses every sounding voice while the program is in the background and resumes just those
    /// after; a voice started meanwhile waits paused too. Their timing runs on the loop's clock,
    /// which the host holds for as long.
    /// </summary>
    public void Suspend(bool suspend)
    {
        if (suspend == _suspending) return;
        _suspending = suspend;
        if (suspend)
        {
            foreach (var kv in _instances)
                if (!kv.Value.IsDisposed && kv.Value.State == SoundState.Playing) { _suspended.Add(kv.Key); Safe(kv.Value, static i => i.Pause()); }
        }
        else
        {
            foreach (int h in _suspended)
                if (_instances.TryGetValue(h, out var inst)) Safe(inst, static i => i.Resume());
            _suspended.Clear();
        }
    }

    /// <summary>Whether the voices are held by <see cref="Suspend"/>.</summary>
    public bool Suspended => _suspending;

    public void Stop(int handle)
    {
        _timing.Stop(handle);
        if (_instances.Remove(handle, out var inst)) Safe(inst, static i => { i.Stop(); i.Dispose(); });
    }

    public void Pause(int handle)
    {
        _timing.Pause(handle);
        if (_instances.TryGetValue(handle, out var inst)) Safe(inst, static i => i.Pause());
    }

    public void Resume(int handle)
    {
        _timing.Resume(handle);
        if (_instances.TryGetValue(handle, out var inst)) Safe(inst, static i => i.Resume());
    }

    public void SetVolume(int handle, float volume)
    {
        if (_instances.TryGetValue(handle, out var inst) && !inst.IsDisposed)
        {
            try { inst.Volume = Math.Clamp(volume, 0f, 1f); }
            catch (NoAudioHardwareException e) { LoseDevice(e); }
        }
    }

    public bool IsPlaying(int handle) => _timing.IsPlaying(handle);

    public float Position(int handle) => _timing.Position(handle);

    /// <summary>Frees the instances of voices that have ended (the host calls this once a frame).</summary>
    public void Tick()
    {
        if (_instances.Count == 0) return;
        _ended.Clear();
        foreach (var kv in _instances)
            if (kv.Value.IsDisposed || kv.Value.State == SoundState.Stopped) _ended.Add(kv.Key);
        for (int i = 0; i < _ended.Count; i++)
        {
            int h = _ended[i];
            _instances.Remove(h, out var inst);
            inst?.Dispose();
            // The device has the last word: once it has finished, the voice no longer plays.
            _timing.Stop(h);
        }
        _ended.Clear();
    }

    void Safe(SoundEffectInstance inst, Action<SoundEffectInstance> act)
    {
        if (inst.IsDisposed) return;
        try { act(inst); }
        catch (NoAudioHardwareException e) { LoseDevice(e); }
    }

    public void Dispose()
    {
        foreach (var i in _instances.Values) i.Dispose();
        _instances.Clear();
        foreach (var fx in _effects) fx.Dispose();
        _effects.Clear();
    }
}
