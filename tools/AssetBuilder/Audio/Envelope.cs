namespace AssetBuilder.Audio;

/// <summary>
/// Attack, then an exponential decay with time constant Decay (seconds) towards Sustain,
/// and a short linear release at the very end of the note so nothing clicks.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain = 0.0, double Release = 0.01)
{
    public double At(double t, double duration)
    {
        if (t < 0 || t >= duration)
        {
            return 0;
        }

        double a = t < Attack ? t / Attack : Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Math.Max(1e-4, Decay));
        double tail = duration - t;
        if (tail < Release)
        {
            a *= tail / Release;
        }

        return a;
    }
}
