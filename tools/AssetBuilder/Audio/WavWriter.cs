/*
 * Builds the whole WAV in memory: a 44-byte header whose sizes follow from the sample count, then
 * the samples in order as little-endian integers.
 */
namespace AssetBuilder.Audio;

/// <summary>16-bit PCM mono WAV at <see cref="SoundBuffer.Rate"/> Hz.</summary>
public static class WavWriter
{
    public static byte[] Encode(SoundBuffer buffer)
    {
        float[] s = buffer.Samples;
        int dataBytes = s.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SoundBuffer.Rate);
        w.Write(SoundBuffer.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < s.Length; i++)
        {
            // Clamping first keeps louder samples from wrapping in the cast; 1 gives 32767 and -1
            // gives -32767.
            int v = (int)Math.Round(Math.Clamp(s[i], -1f, 1f) * 32767f);
            w.Write((short)v);
        }

        w.Flush();
        return ms.ToArray();
    }
}
