namespace AssetBuilder.Audio;

public enum Wave
{
    Sine,

    /// <summary>A rounded square (tanh of a sine): reedy but without the harsh aliasing of a hard square.</summary>
    SoftSquare,
    Triangle,

    /// <summary>Sine plus a little second and third harmonic: a wooden mallet tone.</summary>
    Mallet,

    /// <summary>Sine plus inharmonic partials: a small bell.</summary>
    Bell,
}
