namespace Engine;

/// <summary>
/// The sound state of one loop: the listener's volume and pause, and the enabled sources they apply
/// to. Installed with the engine's other per-loop systems; a loop started without them gets one (and a
/// silent backend) on first use.
/// </summary>
internal sealed class AudioState
{
    readonly EngineLoop _loop;
    internal readonly List<AudioSource> sources = new();
    internal float volume = 1f;
    internal bool pause;

    AudioState(EngineLoop loop) => _loop = loop;

    public IAudioBackend Backend
    {
        get
        {
            if (_loop.TryGetService<IAudioBackend>(out var b)) return b;
            b = new SilentAudioBackend(_loop.Clock);
            _loop.SetService(b);
            return b;
        }
    }

    [Hosting.EngineInstaller(-100)]
    static void Install(EngineLoop loop) => For(loop);

    public static AudioState Current => For(EngineLoop.Current);

    public static AudioState For(EngineLoop loop)
    {
        if (loop.TryGetService<AudioState>(out var s)) return s;
        s = new AudioState(loop);
        loop.SetService(s);
        if (!loop.TryGetService<IAudioBackend>(out _)) loop.SetService<IAudioBackend>(new SilentAudioBackend(loop.Clock));
        return s;
    }

    internal void Refresh()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].ApplyListener();
    }
}
