namespace AssetBuilder.Audio;

/// <summary>
/// A mono float buffer that notes and noise are mixed into. With Loop set, anything that
/// runs past the end wraps to the start, which is what makes the music loop seamless.
/// </summary>
public sealed class SoundBuffer
{
    public const int Rate = 22050;

    public SoundBuffer(double seconds, bool loop = false)
    {
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];
        Loop = loop;
    }

    public SoundBuffer(int samples, bool loop)
    {
        Samples = new float[samples];
        Loop = loop;
    }

    public float[] Samples { get; }

    public bool Loop { get; }

    public double Seconds => (double)Samples.Length / Rate;

    /// <summary>A note with an exponential pitch glide from f0 to f1 over its length, plus optional vibrato.</summary>
    public void Tone(double start, double duration, double f0, double f1, Wave wave, double amp, Envelope env, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(duration * Rate);
        double phase = 0;
        double ratio = f1 / f0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double u = duration > 0 ? t / duration : 0;
            double f = f0 * Math.Pow(ratio, u);
            if (vibratoDepth > 0)
            {
                f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            }

            phase += f / Rate;
            double e = env.At(t, duration);
            if (e <= 0)
            {
                continue;
            }

            Add(first + i, (float)(amp * e * Osc(wave, phase)));
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cutoff glides from c0 to c1 Hz; highPass removes rumble.</summary>
    public void Noise(double start, double duration, double amp, Envelope env, double c0, double c1, uint seed, bool highPass = false)
    {
        var rng = new Rng(seed);
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(duration * Rate);
        double low = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double u = duration > 0 ? t / duration : 0;
            double cutoff = c0 * Math.Pow(c1 / c0, u);
            double k = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
            double white = rng.Next() * 2.0 - 1.0;
            low += k * (white - low);
            double v = highPass ? white - low : low;
            double e = env.At(t, duration);
            Add(first + i, (float)(amp * e * v));
        }
    }

    /// <summary>Scales the buffer so its largest sample sits at the given level in dBFS.</summary>
    public void Normalize(double peakDb)
    {
        float peak = Peak();
        if (peak <= 0)
        {
            return;
        }

        float k = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= k;
        }
    }

    public float Peak()
    {
        float peak = 0;
        for (int i = 0; i < Samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(Samples[i]));
        }

        return peak;
    }

    /// <summary>Short fades at both ends of a one-shot clip, so it never starts or stops on a click.</summary>
    public void FadeEdges(double seconds = 0.003)
    {
        int n = Math.Min(Samples.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            Samples[i] *= g;
            Samples[Samples.Length - 1 - i] *= g;
        }
    }

    private void Add(int index, float v)
    {
        if (Loop)
        {
            index %= Samples.Length;
        }
        else if (index >= Samples.Length)
        {
            return;
        }

        if (index >= 0)
        {
            Samples[index] += v;
        }
    }

    private static double Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        double s = Math.Sin(2 * Math.PI * p);
        return wave switch
        {
            Wave.SoftSquare => Math.Tanh(3 * s) / Math.Tanh(3),
            Wave.Triangle => p < 0.5 ? 4 * p - 1 : 3 - 4 * p,
            Wave.Mallet => (s + 0.3 * Math.Sin(4 * Math.PI * p) + 0.08 * Math.Sin(6 * Math.PI * p)) / 1.2,
            Wave.Bell => (s + 0.45 * Math.Sin(2 * Math.PI * 2.76 * phase) + 0.2 * Math.Sin(2 * Math.PI * 5.4 * phase)) / 1.4,
            _ => s,
        };
    }
}
