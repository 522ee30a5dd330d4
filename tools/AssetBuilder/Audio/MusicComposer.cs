namespace AssetBuilder.Audio;

/// <summary>
/// The background tune: eight bars at 100 BPM (19.2 s) of a major-pentatonic melody over an
/// "oom-pah" bass with chord plucks and soft percussion. Every note that rings past the end
/// wraps to the start, so the file loops without a seam.
/// </summary>
public static class MusicComposer
{
    public const int Bpm = 100;
    public const int Bars = 8;

    // One beat is exactly 13230 samples at 22050 Hz, so bar lines fall on whole samples.
    private const double Beat = 60.0 / Bpm;

    private static readonly double[] Melody =
    [
        // (beat, length in beats, MIDI note); bar k starts at beat 4k.
        0, 1, 76, 1, 0.5, 79, 1.5, 0.5, 81, 2, 1, 79, 3, 1, 76,
        4, 1, 72, 5, 0.5, 74, 5.5, 0.5, 76, 6, 2, 69,
        8, 0.5, 69, 8.5, 0.5, 72, 9, 1, 74, 10, 0.5, 72, 10.5, 0.5, 69, 11, 1, 72,
        12, 1.5, 74, 13.5, 0.5, 76, 14, 1, 74, 15, 1, 67,
        16, 0.5, 76, 16.5, 0.5, 76, 17, 1, 79, 18, 0.5, 81, 18.5, 0.5, 79, 19, 1, 76,
        20, 0.5, 79, 20.5, 0.5, 81, 21, 1, 84, 22, 1, 81, 23, 1, 79,
        24, 1, 81, 25, 0.5, 79, 25.5, 0.5, 76, 26, 1, 74, 27, 0.5, 76, 27.5, 0.5, 74,
        28, 2, 72, 31, 0.5, 67, 31.5, 0.5, 69,
    ];

    // Chord per half bar: root (bass MIDI) and three chord tones. C, Am, F, G, C, Am, F-G, C.
    private static readonly int[] Chords =
    [
        48, 60, 64, 67, 48, 60, 64, 67,
        45, 57, 60, 64, 45, 57, 60, 64,
        41, 57, 60, 65, 41, 57, 60, 65,
        43, 59, 62, 67, 43, 59, 62, 67,
        48, 60, 64, 67, 48, 60, 64, 67,
        45, 57, 60, 64, 45, 57, 60, 64,
        41, 57, 60, 65, 43, 59, 62, 67,
        48, 60, 64, 67, 48, 60, 64, 67,
    ];

    public static int LoopSamples => (int)Math.Round(Bars * 4 * Beat * SoundBuffer.Rate);

    public static SoundClip Compose()
    {
        var b = new SoundBuffer(LoopSamples, loop: true);
        for (int i = 0; i < Melody.Length; i += 3)
        {
            double start = Melody[i] * Beat;
            double len = Melody[i + 1] * Beat;
            double f = SoundLibrary.Midi(Melody[i + 2]);
            b.Tone(start, len + 0.25, f, f, Wave.Mallet, 0.34, new Envelope(0.006, 0.42, 0.15, 0.12), 5, 0.003);
        }

        for (int half = 0; half < Bars * 2; half++)
        {
            int root = Chords[half * 4];
            double t0 = half * 2 * Beat;

            // Bass: root on the strong beat, fifth on the next.
            b.Tone(t0, Beat * 0.95, SoundLibrary.Midi(root), SoundLibrary.Midi(root), Wave.Triangle, 0.36, new Envelope(0.008, 0.35, 0.3, 0.06));
            b.Tone(t0 + Beat, Beat * 0.9, SoundLibrary.Midi(root + 7), SoundLibrary.Midi(root + 7), Wave.Triangle, 0.26, new Envelope(0.008, 0.3, 0.25, 0.06));

            // Chord pluck on the off-beat "pah".
            for (int k = 1; k < 4; k++)
            {
                double f = SoundLibrary.Midi(Chords[half * 4 + k]);
                b.Tone(t0 + Beat, Beat * 0.6, f, f, Wave.Mallet, 0.09, new Envelope(0.004, 0.14));
            }

            // Soft kick on each half bar and light hats on the off-beat eighths.
            b.Tone(t0, 0.16, 110, 48, Wave.Sine, 0.32, new Envelope(0.002, 0.06));
            for (int e = 0; e < 2; e++)
            {
                double th = t0 + (e + 0.5) * Beat;
                b.Noise(th, 0.035, 0.06, new Envelope(0.001, 0.01), 7000, 7000, (uint)(1000 + half * 2 + e), true);
            }
        }

        b.Normalize(SoundLibrary.PeakDb);
        return new SoundClip("BGM", "background music, loops seamlessly", b, IsMusic: true);
    }
}
