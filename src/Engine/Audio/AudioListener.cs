namespace Engine;

/// <summary>
/// The ears of the scene, usually on the main camera. Its static <see cref="volume"/> and
/// <see cref="pause"/> apply to every source of the current loop, playing ones included.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 multiplied into every source.</summary>
    public static float volume
    {
        get => AudioState.Current.volume;
        set
        {
            var s = AudioState.Current;
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == s.volume) return;
            s.volume = v;
            s.Refresh();
        }
    }

    /// <summary>Pauses every source (and any started while paused) until set back to false.</summary>
    public static bool pause
    {
        get => AudioState.Current.pause;
        set
        {
            var s = AudioState.Current;
            if (s.pause == value) return;
            s.pause = value;
            s.Refresh();
        }
    }
}
