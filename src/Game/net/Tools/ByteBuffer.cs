using System.Buffers.Binary;
using System.Text;

namespace QuorlaGame.Net.Tools;

/// <summary>
/// A memory stream with a writer (made empty) or a reader over given bytes. Whole numbers are
/// little-endian; the real numbers are big-endian. Texts are UTF-8 without a length: a read takes
/// all remaining bytes.
/// </summary>
public sealed class ByteBuffer
{
    readonly MemoryStream _stream;
    readonly BinaryWriter? _writer;
    readonly BinaryReader? _reader;

    public ByteBuffer()
    {
        _stream = new MemoryStream();
        _writer = new BinaryWriter(_stream);
    }

    public ByteBuffer(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _stream = new MemoryStream(data, writable: false);
        _reader = new BinaryReader(_stream);
    }

    BinaryWriter W => _writer ?? throw new InvalidOperationException("This buffer was made for reading.");
    BinaryReader R => _reader ?? throw new InvalidOperationException("This buffer was made for writing.");

    public void WriteInt(int v) => W.Write(v);
    public void WriteShort(short v) => W.Write(v);
    public void WriteLong(long v) => W.Write(v);
    public void WriteByte(byte v) => W.Write(v);
    public void WriteFloat(float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(b, v);
        W.Write(b);
    }
    public void WriteDouble(double v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleBigEndian(b, v);
        W.Write(b);
    }
    public void WriteString(string v) => W.Write(Encoding.UTF8.GetBytes(v ?? ""));
    public void WriteBytes(byte[] v) => W.Write(v);

    public int ReadInt() => R.ReadInt32();
    public short ReadShort() => R.ReadInt16();
    public long ReadLong() => R.ReadInt64();
    public byte ReadByte() => R.ReadByte();
    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(ReadExactly(4));
    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(ReadExactly(8));
    public string ReadString() => Encoding.UTF8.GetString(R.ReadBytes((int)(_stream.Length - _stream.Position)));
    public byte[] ReadBytes(int count) => R.ReadBytes(count);

    byte[] ReadExactly(int n)
    {
        byte[] b = R.ReadBytes(n);
        if (b.Length != n) throw new EndOfStreamException();
        return b;
    }

    /// <summary>The bytes written so far (or all bytes of a reading buffer).</summary>
    public byte[] ToBytes()
    {
        _writer?.Flush();
        return _stream.ToArray();
    }

    public void Close()
    {
        _writer?.Dispose();
        _reader?.Dispose();
        _stream.Dispose();
    }
}
