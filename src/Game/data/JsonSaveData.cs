using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace QuorlaGame.Data;

/// <summary>
/// The save file: one line of save text (the record's JSON, enciphered with AES and then DES, as
/// upper-case hexadecimal) and a line feed. Writes go through a temporary file that replaces the old
/// one, and the previous good file is kept beside it as <see cref="KeptCopySuffix"/>, so neither a
/// crash mid-write nor a damaged file loses the player's progress. A file larger than
/// <see cref="MaxFileBytes"/> is never read.
/// </summary>
public sealed class JsonSaveData : IData
{
    /// <summary>Suffix of the previous good copy kept beside the save file.</summary>
    public const string KeptCopySuffix = ".bak";

    /// <summary>
    /// A save file larger than this is not read: it reads as unreadable (the loader sets it aside).
    /// The same bound as the largest server answer, which carries a cloud save text.
    /// </summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The save text of a JSON text: AES with the fixed key text as Base64, then DES with the fixed key as upper-case hexadecimal.</summary>
    public static string EncipherSaveText(string json)
    {
        var keys = KeySettings.Current;
        string aes = AESEncrypt.AesEncryptor_Base64(json, keys.AesKey)
            ?? throw new InvalidOperationException("The save text could not be enciphered.");
        return DESEncryption.DESEncrypt(aes, keys.DesKey, true);
    }

    /// <summary>The JSON text of a save text, or null when it does not decipher.</summary>
    public static string? DecipherSaveText(string? saveText)
    {
        if (string.IsNullOrEmpty(saveText)) return null;
        var keys = KeySettings.Current;
        try
        {
            return AESEncrypt.AesDecryptor_Base64(DESEncryption.DESDnScript(saveText, keys.DesKey), keys.AesKey);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    // The save chain's working buffers, kept from one save to the next: the JSON text, its UTF-8
    // bytes, the AES cipher, its Base64 text, the DES cipher and the file's bytes (hexadecimal and a
    // line feed). The ciphers are kept with the key text they were made for.
    readonly StringBuilder _json = new(4096);
    readonly Encoder _utf8 = new UTF8Encoding(false).GetEncoder();
    byte[] _plain = [], _aesBytes = [], _base64 = [], _desBytes = [], _file = [];
    Aes? _aes;
    string? _aesKeyText;
    DES? _des;
    string? _desKeyText;
    byte[] _desKey = [];

    public void SaveData<T>(string path, T t)
    {
        try
        {
            _json.Clear();
            JsonRecordWriter.WriteTo(_json, t);
            int length = EncipherToFile(EncodeJson());
            KeepPreviousGoodCopy<T>(path);
            AtomicFile.WriteAllBytes(path, _file.AsSpan(0, length));
            Remember(path, length);
            if (!Log.IsLog) return;
            Log.I("成功存储 path: " + path);
            Log.I("成功存储 json: " + _json.Length + " 字符");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or JsonMappingException)
        {
            Log.E("存储失败----" + e.Message);
        }
    }

    /// <summary>The UTF-8 bytes of the JSON text into <see cref="_plain"/>; their count.</summary>
    int EncodeJson()
    {
        Grow(ref _plain, Encoding.UTF8.GetMaxByteCount(_json.Length));
        _utf8.Reset();
        int n = 0;
        foreach (var chunk in _json.GetChunks()) n += _utf8.GetBytes(chunk.Span, _plain.AsSpan(n), flush: false);
        return n + _utf8.GetBytes([], _plain.AsSpan(n), flush: true);
    }

    /// <summary>
    /// The file's bytes of the first <paramref name="count"/> bytes of <see cref="_plain"/> into
    /// <see cref="_file"/>, the same as <see cref="EncipherSaveText"/> and a line feed; their count.
    /// </summary>
    int EncipherToFile(int count)
    {
        var keys = KeySettings.Current;
        var aes = AesFor(keys.AesKey);
        int aesLength = aes.GetCiphertextLengthEcb(count, PaddingMode.PKCS7);
        Grow(ref _aesBytes, aesLength);
        aesLength = aes.EncryptEcb(_plain.AsSpan(0, count), _aesBytes, PaddingMode.PKCS7);
        Grow(ref _base64, Base64.GetMaxEncodedToUtf8Length(aesLength));
        Base64.EncodeToUtf8(_aesBytes.AsSpan(0, aesLength), _base64, out _, out int base64Length);
        var des = DesFor(keys.DesKey);
        int desLength = des.GetCiphertextLengthCbc(base64Length, PaddingMode.PKCS7);
        Grow(ref _desBytes, desLength);
        desLength = des.EncryptCbc(_base64.AsSpan(0, base64Length), _desKey, _desBytes, PaddingMode.PKCS7);
        Grow(ref _file, 2 * desLength + 1);
        const string digits = "0123456789ABCDEF";
        for (int i = 0; i < desLength; i++)
        {
            byte b = _desBytes[i];
            _file[2 * i] = (byte)digits[b >> 4];
            _file[2 * i + 1] = (byte)digits[b & 15];
        }
        _file[2 * desLength] = (byte)'\n';
        return 2 * desLength + 1;
    }

    /// <summary>AES keyed by the Base64 decoding of the key text; a key text that does not give an AES key cannot encipher the save.</summary>
    Aes AesFor(string keyText)
    {
        if (_aes != null && keyText == _aesKeyText) return _aes;
        Aes aes;
        try
        {
            aes = Aes.Create();
            aes.Key = Convert.FromBase64String(keyText);
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            throw new InvalidOperationException("The save text could not be enciphered.", e);
        }
        _aes?.Dispose();
        (_aes, _aesKeyText) = (aes, keyText);
        return aes;
    }

    /// <summary>DES whose key and initial vector are the ASCII bytes of the key text (8 of them, else it throws).</summary>
    DES DesFor(string keyText)
    {
        if (_des != null && keyText == _desKeyText) return _des;
        byte[] key = Encoding.ASCII.GetBytes(keyText);
        if (key.Length != 8) throw new CryptographicException("A DES key must be 8 bytes long.");
        var des = DES.Create();
        des.Key = key;
        _des?.Dispose();
        (_des, _desKeyText, _desKey) = (des, keyText, key);
        return des;
    }

    static void Grow(ref byte[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new byte[System.Numerics.BitOperations.RoundUpToPowerOf2((uint)size)];
    }

    public T? ReadData<T>(string path)
    {
        string? line;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                Log.E("存档过大，未读取: " + path + " " + size + " 字节，上限 " + MaxFileBytes);
                return default;
            }
            using var reader = new StreamReader(path, System.Text.Encoding.UTF8);
            line = reader.ReadLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("存储读取失败----" + e.Message);
            return default;
        }
        if (string.IsNullOrEmpty(line))
        {
            Log.E("Read Json Null!");
            return default;
        }
        string? json = DecipherSaveText(line.Trim());
        if (json == null)
        {
            Log.E("存档无法解密: " + path);
            return default;
        }
        Log.E(" ReadJson **** " + json.Length + " 字符");
        try
        {
            return JsonReaderUtil.JsonToData<T>(json);
        }
        catch (JsonMappingException e)
        {
            Log.E("存档无法解析: " + path + " " + e.Message);
            return default;
        }
    }

    /// <summary>The record of a save text, or null when it does not decipher or map (logged by size only, never its content).</summary>
    public static T? ReadSaveText<T>(string? saveText, string what) where T : class
    {
        string? json = DecipherSaveText(saveText);
        if (json == null)
        {
            Log.E(what + " 无法解密");
            return null;
        }
        Log.E(what + " 解密后 " + json.Length + " 字符");
        try { return JsonReaderUtil.JsonToData<T>(json); }
        catch (JsonMappingException e)
        {
            Log.E(what + " 无法解析: " + e.Message);
            return null;
        }
    }

    public void DeleteData(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// Copies the current file to the kept copy before it is replaced, but only when it still reads
    /// as a record: a damaged file must never overwrite the last good copy. A copy that cannot be
    /// made is logged; the new save is written all the same.
    /// </summary>
    // The text last written to each save file, with the file's length and write time just after: a
    // file still as it was written is a good record already, and its kept copy is written from that
    // text without reading and deciphering the file again.
    // The file's bytes are kept by swapping buffers with the save chain, so a save copies nothing.
    readonly Dictionary<string, Written> _written = new(StringComparer.Ordinal);

    sealed class Written
    {
        /// <summary>The file, its state read again for each check; and the name of its kept copy.</summary>
        public required FileInfo info;
        public required string keptCopy;
        public byte[] bytes = [];
        public int count;
        public long length;
        public DateTime time;
    }

    /// <summary>Remembers the first <paramref name="count"/> bytes of <see cref="_file"/> as what <paramref name="path"/> now holds.</summary>
    void Remember(string path, int count)
    {
        try
        {
            if (!_written.TryGetValue(path, out var w)) _written[path] = w = new Written { info = new FileInfo(path), keptCopy = path + KeptCopySuffix };
            var info = w.info;
            info.Refresh();
            (w.bytes, _file) = (_file, w.bytes);
            (w.count, w.length, w.time) = (count, info.Length, info.LastWriteTimeUtc);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _written.Remove(path);
        }
    }

    void KeepPreviousGoodCopy<T>(string path)
    {
        try
        {
            _written.TryGetValue(path, out var w);
            var info = w?.info ?? new FileInfo(path);
            info.Refresh();
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                Log.E("存档过大，未替换备份: " + path);
                return;
            }
            if (w != null && w.length == info.Length && w.time == info.LastWriteTimeUtc)
            {
                AtomicFile.WriteAllBytes(w.keptCopy, w.bytes.AsSpan(0, w.count));
                return;
            }
            byte[] bytes = File.ReadAllBytes(path);
            if (!ReadsAsRecord<T>(bytes))
            {
                Log.E("存档无法读取，未替换备份: " + path);
                return;
            }
            AtomicFile.WriteAllBytes(path + KeptCopySuffix, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("存档备份失败----" + e.Message);
        }
    }

    static bool ReadsAsRecord<T>(byte[] bytes)
    {
        string text = System.Text.Encoding.UTF8.GetString(bytes);
        int end = text.IndexOf('\n');
        string line = (end < 0 ? text : text[..end]).Trim();
        string? json = DecipherSaveText(line);
        if (json == null) return false;
        try { return JsonReaderUtil.JsonToData<T>(json) != null; }
        catch (JsonMappingException) { return false; }
    }

    /// <summary>Moves an unreadable save file aside under a dated name and says so in the log.</summary>
    public static string? KeepAside(string path)
    {
        if (!File.Exists(path)) return null;
        string aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, true);
            Log.E("存档损坏，已另存为: " + aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("存档损坏，无法另存: " + e.Message);
            return null;
        }
    }
}
