namespace Engine;

/// <summary>
/// What the engine needs from a sound device. Each loop keeps one as a service
/// (<c>loop.GetService&lt;IAudioBackend&gt;()</c>); the headless host keeps the
/// <see cref="SilentAudioBackend"/> the engine installs, the desktop host puts its device behind it.
/// A voice is named by the handle <see cref="Play"/> returns; 0 never names a voice, and every call
/// accepts a handle that has finished or was never valid (it then does nothing, or answers false / 0).
/// All calls come from the game thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Whether sound really comes out of a device.</summary>
    bool Available { get; }

    /// <summary>
    /// Starts a voice for <paramref name="clip"/>. <paramref name="volume"/> is 0..1 (listener volume
    /// already applied); <paramref name="pitch"/> multiplies the playback speed (1 = as recorded).
    /// </summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int handle);
    void Pause(int handle);
    void Resume(int handle);
    void SetVolume(int handle, float volume);

    /// <summary>True while the voice is sounding: started, not paused, not stopped, not run to its end.</summary>
    bool IsPlaying(int handle);

    /// <summary>Play position in seconds within the clip (0 for a voice that ended or was stopped).</summary>
    float Position(int handle);
}
