using System.Text;

namespace Engine;

/// <summary>A decoded sound: 16-bit PCM samples, interleaved by channel.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, short[] samples, int channels, int frequency)
    {
        this.name = name; Samples = samples; this.channels = Math.Max(1, channels); this.frequency = Math.Max(1, frequency);
    }

    public short[] Samples { get; }
    public int channels { get; }
    public int frequency { get; }
    public int samples => Samples.Length / channels;
    public float length => (float)samples / frequency;
    /// <summary>The audio back end's object for this clip.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Reads a PCM WAV file (8 or 16 bit). Null, with a log line, for anything else.</summary>
    public static AudioClip? FromWav(string name, byte[] data)
    {
        try { return ReadWav(name, data); }
        catch (InvalidDataException e) { return Bad(name, e.Message); }
    }

    /// <summary>
    /// Reads a PCM WAV file (8 or 16 bit); anything else throws <see cref="InvalidDataException"/>
    /// saying what is wrong. Every chunk size is checked, so the chunk walk always moves forward and
    /// ends; a data chunk longer than the rest of the file keeps the samples present.
    /// </summary>
    internal static AudioClip ReadWav(string name, byte[] data)
    {
        if (!Tag(data, 0, "RIFF")) throw new InvalidDataException("not RIFF");
        if (data.Length < 12) throw new InvalidDataException("truncated");
        if (!Tag(data, 8, "WAVE")) throw new InvalidDataException("not WAVE");
        int channels = 1, rate = 22050, bits = 16;
        long pos = 12;
        while (pos + 8 <= data.Length)
        {
            int size = BitConverter.ToInt32(data, (int)pos + 4);
            // No file held in memory has a chunk of 2 GiB or more: such a size is damage, not length.
            if (size < 0) throw new InvalidDataException($"chunk '{Encoding.ASCII.GetString(data, (int)pos, 4)}' has a negative size");
            long body = pos + 8;
            long available = data.Length - body;
            if (Tag(data, (int)pos, "fmt "))
            {
                if (size < 16 || available < 16) throw new InvalidDataException("fmt chunk too short");
                short format = BitConverter.ToInt16(data, (int)body);
                channels = BitConverter.ToInt16(data, (int)body + 2);
                rate = BitConverter.ToInt32(data, (int)body + 4);
                bits = BitConverter.ToInt16(data, (int)body + 14);
                if (format != 1) throw new InvalidDataException("not PCM");
                if (channels < 1) throw new InvalidDataException($"{channels} channels");
                if (rate < 1) throw new InvalidDataException($"sample rate {rate}");
            }
            else if (Tag(data, (int)pos, "data"))
            {
                int len = (int)Math.Min(size, available);
                short[] s;
                if (bits == 16)
                {
                    s = new short[len / 2];
                    Buffer.BlockCopy(data, (int)body, s, 0, s.Length * 2);
                }
                else if (bits == 8)
                {
                    s = new short[len];
                    for (int i = 0; i < len; i++) s[i] = (short)((data[body + i] - 128) << 8);
                }
                else throw new InvalidDataException($"{bits}-bit samples");
                return new AudioClip(name, s, channels, rate);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    static bool Tag(byte[] data, int at, string tag) =>
        at + 4 <= data.Length && data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];

    static AudioClip? Bad(string name, string why)
    {
        Debug.LogWarning($"Audio clip '{name}' could not be read: {why}");
        return null;
    }
}
