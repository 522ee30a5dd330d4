/*
 * Checks how audio sources behave over time and what they ask of the audio backend. Most tests
 * take a host and a source from Setup, run the virtual clock and compare positions within two
 * frames, since a clip is only seen to move on or end when a frame runs. The volume test swaps in
 * RecordingBackend to read the numbers that are sent, and the last tests drive SilentAudioBackend
 * directly without a host.
 */
using Engine.Hosting;

namespace Engine.Tests.Desktop;

/// <summary>Audio sources on the silent backend the headless host gets, driven by its virtual clock.</summary>
public class AudioTests
{
    /// <summary>
    /// The step of the host's clock, used as the unit of tolerance for positions.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>A clip of <paramref name="seconds"/> at 1 kHz mono (only its length matters here).</summary>
    static AudioClip Clip(float seconds, string name = "beep") => new(name, new short[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Returns a host that the caller has to dispose, which is why the tests hold it in a using
    /// variable.
    /// </summary>
    static (HeadlessHost Host, AudioSource Source) Setup(AudioClip? clip = null, bool playOnAwake = false)
    {
        var host = new HeadlessHost();
        SceneManager.CreateScene("audio");
        var go = new GameObject("speaker");
        // The object is inactive while the component is added and set up, so that the source first
        // wakes with its clip and playOnAwake already in place.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = playOnAwake;
        src.clip = clip;
        go.SetActive(true);
        return (host, src);
    }

    [Fact]
    public void a_clip_plays_for_its_length_then_stops_and_a_looping_one_wraps()
    {
        var (host, src) = Setup(Clip(1.2f));
        using var _ = host;
        Assert.IsType<SilentAudioBackend>(host.Loop.GetService<IAudioBackend>());
        Assert.False(src.isPlaying);

        src.Play();
        host.RunSeconds(0.6f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.6f - 2 * Frame, 0.6f + 2 * Frame);
        // 0.6 + 0.65 = 1.25 s, just past the 1.2 s of the clip.
        host.RunSeconds(0.65f);
        Assert.False(src.isPlaying);
        // A clip that has run out leaves the position at the start, not at its end.
        Assert.Equal(0f, src.time);

        src.loop = true;
        src.Play();
        host.RunSeconds(1.5f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.3f - 2 * Frame, 0.3f + 2 * Frame); // 1.5 s into a 1.2 s loop
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void pitch_scales_how_long_a_clip_plays()
    {
        var (host, src) = Setup(Clip(1.2f));
        using var _ = host;
        // At double pitch the 1.2 s clip lasts 0.6 s: still playing after 0.5 s, over after 0.65
        // s.
        src.pitch = 2f;
        src.Play();
        host.RunSeconds(0.5f);
        Assert.True(src.isPlaying);
        host.RunSeconds(0.15f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void pause_holds_the_position_and_unpause_goes_on_from_there()
    {
        var (host, src) = Setup(Clip(1.2f));
        using var _ = host;
        src.Play();
        host.RunSeconds(0.5f);
        src.Pause();
        float held = src.time;
        Assert.False(src.isPlaying);
        // Longer than the 0.7 s left of the clip, so a pause that only hid the playing state would
        // let it run out.
        host.RunSeconds(2f);
        Assert.Equal(held, src.time);
        src.UnPause();
        Assert.True(src.isPlaying);
        host.RunSeconds(0.5f);
        Assert.True(src.isPlaying); // 1.0 s played of 1.2
        // 1.3 s of playing in all, beyond the length of 1.2 s; the 2 s spent paused do not count.
        host.RunSeconds(0.3f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void the_listener_pause_holds_every_source_and_sources_started_while_paused()
    {
        var (host, a) = Setup(Clip(1f, "a"));
        using var _ = host;
        var b = new GameObject("second").AddComponent<AudioSource>();
        b.playOnAwake = false;
        b.clip = Clip(1f, "b");
        a.Play();
        host.RunSeconds(0.25f);

        AudioListener.pause = true;
        // Started while everything is held: it has to wait at its beginning and play once the
        // pause is lifted.
        b.Play();
        Assert.False(a.isPlaying);
        Assert.False(b.isPlaying);
        // Three times the length of either clip, so both would have ended if time counted for
        // them.
        host.RunSeconds(3f);

        AudioListener.pause = false;
        Assert.True(a.isPlaying);
        Assert.True(b.isPlaying);
        Assert.InRange(a.time, 0.25f - 2 * Frame, 0.25f + 2 * Frame);
        Assert.InRange(b.time, 0f, 2 * Frame);
        // A source paused by itself stays paused when the listener resumes.
        a.Pause();
        AudioListener.pause = true;
        AudioListener.pause = false;
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void volume_reaching_the_backend_is_source_times_listener_and_mute_silences()
    {
        using var host = new HeadlessHost();
        var fake = new RecordingBackend();
        // Put in place before the source exists, so that each voice it starts goes to the
        // recorder.
        host.Loop.SetService<IAudioBackend>(fake);
        SceneManager.CreateScene("audio");
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.clip = Clip(5f);
        src.volume = 0.5f;
        AudioListener.volume = 0.8f;
        try
        {
            src.Play();
            int main = fake.LastHandle;
            // Source times listener: 0.5 * 0.8 = 0.4.
            Assert.Equal(0.4f, fake.Volume[main], 3);
            src.PlayOneShot(Clip(1f, "shot"), 0.5f);
            int shot = fake.LastHandle;
            // A one-shot is multiplied by its own volume as well: 0.5 * 0.8 * 0.5 = 0.2.
            Assert.Equal(0.2f, fake.Volume[shot], 3);

            AudioListener.volume = 0.5f; // applies to voices already playing
            // The same products with the listener at 0.5: 0.25 for the main voice and 0.125 for
            // the one-shot.
            Assert.Equal(0.25f, fake.Volume[main], 3);
            Assert.Equal(0.125f, fake.Volume[shot], 3);
            src.mute = true;
            Assert.Equal(0f, fake.Volume[main]);
            Assert.Equal(0f, fake.Volume[shot]);
            src.mute = false;
            src.volume = 2f; // clamped to 1
            // The source counts as 1, not 2, so the listener's 0.5 is what remains.
            Assert.Equal(0.5f, fake.Volume[main], 3);
        }
        finally { AudioListener.volume = 1f; }
    }

    [Fact]
    public void one_shots_play_over_the_main_clip_and_stop_disable_and_destroy_silence_everything()
    {
        var (host, src) = Setup(Clip(10f));
        using var _ = host;
        var backend = host.Loop.GetService<IAudioBackend>();
        src.Play();
        src.PlayOneShot(Clip(0.5f, "click"));
        src.PlayOneShot(null); // nothing to play: ignored
        host.RunSeconds(0.25f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.25f - 2 * Frame, 0.25f + 2 * Frame); // the main voice was not restarted

        src.Stop();
        Assert.False(src.isPlaying);

        src.Play();
        src.PlayOneShot(Clip(3f, "long"));
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        // isPlaying does not show whether the one-shot has ended too, so the voices are counted in
        // the backend.
        Assert.Equal(0, ((SilentAudioBackend)backend).VoiceCount);

        src.gameObject.SetActive(true);
        src.Play();
        EngineObject.Destroy(src.gameObject);
        // The frame gives the destroy time to take effect before the voices are counted.
        host.RunFrame();
        Assert.Equal(0, ((SilentAudioBackend)backend).VoiceCount);
    }

    [Fact]
    public void play_on_awake_starts_the_clip_each_time_the_source_is_enabled()
    {
        var (host, src) = Setup(Clip(0.5f), playOnAwake: true);
        using var _ = host;
        Assert.True(src.isPlaying);
        // Twice the length of the clip, so it has ended and enabling the source again has to start
        // it afresh.
        host.RunSeconds(1f);
        Assert.False(src.isPlaying);
        src.enabled = false;
        src.enabled = true;
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void the_silent_backend_forgets_ended_one_shots_so_they_do_not_pile_up()
    {
        double now = 0;
        // The backend asks this lambda for the time, so the test moves its clock by adding to the
        // variable.
        var b = new SilentAudioBackend(() => now);
        var click = Clip(0.1f);
        int looping = b.Play(Clip(1f), 1, 1, loop: true);
        for (int i = 0; i < 500; i++)
        {
            b.Play(click, 1, 1, false);
            // Each click lasts 0.1 s and has thus ended before the next one starts.
            now += 0.2;
        }
        // 501 voices were started in all. At least the looping one has to remain, and a limited
        // number of ended clicks may wait to be cleared.
        Assert.InRange(b.VoiceCount, 1, 65);
        Assert.True(b.IsPlaying(looping)); // a looping voice is never pruned
        // Stale and unknown handles are harmless.
        b.Stop(12345); b.Pause(0); b.Resume(-1);
        Assert.False(b.IsPlaying(0));
        Assert.Equal(0f, b.Position(99999));
    }

    [Fact]
    public void no_device_is_reported_once_however_often_it_is_found()
    {
        var lines = new List<string>();
        // Keeps only the audio lines, as others may be logged meanwhile, and locks the list
        // because a line can come from another thread.
        Action<string, string, LogType> onLog = (m, _, _) => { lock (lines) if (m.StartsWith("Audio:", StringComparison.Ordinal)) lines.Add(m); };
        Debug.logMessageReceived += onLog;
        // The report is remembered for the whole process, so without this reset an earlier test
        // that used it up would leave nothing to see here.
        SilentAudioBackend.ResetNoDeviceReport();
        try
        {
            SilentAudioBackend.ReportNoDevice("no card");
            SilentAudioBackend.ReportNoDevice();
            SilentAudioBackend.ReportNoDevice("again");
        }
        finally { Debug.logMessageReceived -= onLog; }
        // Three reports leave one line, whether or not they give a reason.
        var line = Assert.Single(lines);
        Assert.StartsWith("Audio: no audio device, sound is off", line);
    }

    /// <summary>Records what the sources ask of a device.</summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly Dictionary<int, float> Volume = new();
        public int LastHandle;
        public bool Available => true;
        /// <summary>
        /// Handles count up from 1, so LastHandle names the newest voice, and the starting volume
        /// is recorded before any later change.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Volume[++LastHandle] = volume; return LastHandle; }
        public void Stop(int handle) { }
        public void Pause(int handle) { }
        public void Resume(int handle) { }
        public void SetVolume(int handle, float volume) => Volume[handle] = volume;
        /// <summary>
        /// A voice counts as playing once a volume has been recorded for it; Stop removes nothing,
        /// so its last volume can still be read.
        /// </summary>
        public bool IsPlaying(int handle) => Volume.ContainsKey(handle);
        public float Position(int handle) => 0;
    }
}
