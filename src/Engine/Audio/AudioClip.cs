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
        try
        {
            using var r = new BinaryReader(new MemoryStream(data));
            if (new string(r.ReadChars(4)) != "RIFF") return Bad(name, "not RIFF");
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return Bad(name, "not WAVE");
            int channels = 1, rate = 22050, bits = 16;
            while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                long next = r.BaseStream.Position + size + (size & 1);
                if (id == "fmt ")
                {
                    short format = r.ReadInt16();
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32(); r.ReadInt16();
                    bits = r.ReadInt16();
                    if (format != 1) return Bad(name, "not PCM");
                }
                else if (id == "data")
                {
                    size = (int)Math.Min(size, r.BaseStream.Length - r.BaseStream.Position);
                    short[] s;
                    if (bits == 16)
                    {
                        s = new short[size / 2];
                        Buffer.BlockCopy(data, (int)r.BaseStream.Position, s, 0, s.Length * 2);
                    }
                    else if (bits == 8)
                    {
                        s = new short[size];
                        for (int i = 0; i < size; i++) s[i] = (short)((data[r.BaseStream.Position + i] - 128) << 8);
                    }
                    else return Bad(name, $"{bits}-bit samples");
                    return new AudioClip(name, s, channels, rate);
                }
                r.BaseStream.Position = next;
            }
            return Bad(name, "no data chunk");
        }
        catch (EndOfStreamException) { return Bad(name, "truncated"); }
    }

    static AudioClip? Bad(string name, string why)
    {
        Debug.LogWarning($"Audio clip '{name}' could not be read: {why}");
        return null;
    }
}
