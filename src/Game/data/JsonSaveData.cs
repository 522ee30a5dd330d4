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
public sealed class JsonSaveData : IData, IThreadPoolWorkItem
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
    // bytes (the handover buffers below), the AES cipher, its Base64 text, the DES cipher and the
    // file's bytes (hexadecimal and a line feed). The buffers from the AES cipher on, the cipher
    // transforms and the written files' states are used under the file lock only. The ciphers are
    // block transforms kept with the key text they were made for; the padding and the DES chaining
    // are done here, so a save makes no cipher objects of its own.
    readonly StringBuilder _json = new(4096);
    readonly Encoder _utf8 = new UTF8Encoding(false).GetEncoder();
    byte[] _aesBytes = [], _base64 = [], _desBytes = [], _file = [];
    ICryptoTransform? _aes;
    string? _aesKeyText;
    ICryptoTransform? _des;
    string? _desKeyText;
    byte[] _desKey = [];

    public void SaveData<T>(string path, T t)
    {
        // A write handed to the background writer goes first: this newer one must not be overwritten by it.
        WaitForWrites();
        try
        {
            _json.Clear();
            JsonRecordWriter.WriteTo(_json, t);
            // With no background write under way its buffer is free: a direct save uses it too.
            int count = EncodeJson(ref _writing);
            var keys = KeySettings.Current;
            lock (_fileLock) WriteFile<T>(path, _writing, count, _json.Length, keys.AesKey, keys.DesKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or JsonMappingException)
        {
            Log.E("存储失败----" + e.Message);
        }
    }

    /// <summary>
    /// The save file of the first <paramref name="count"/> bytes of <paramref name="plain"/> (the
    /// record's JSON of <paramref name="chars"/> characters as UTF-8, with room for a block of padding
    /// after them), enciphered and written in place of the old one; the caller holds <see cref="_fileLock"/>.
    /// </summary>
    void WriteFile<T>(string path, byte[] plain, int count, int chars, string aesKey, string desKey)
    {
        int length = EncipherToFile(plain, count, aesKey, desKey);
        // The current file, when it is a good record, becomes the kept copy as the new one replaces it.
        var keepFailure = AtomicFile.WriteAllBytes(path, _file.AsSpan(0, length), PreviousGoodCopy<T>(path));
        if (keepFailure != null) Log.E("存档备份失败----" + keepFailure.Message);
        Remember(path);
        if (!Log.IsLog) return;
        Log.I("成功存储 path: " + path);
        Log.I("成功存储 json: " + chars + " 字符");
    }

    // The background writer: the game thread makes the record's JSON and hands its UTF-8 bytes over
    // in a kept buffer; one work item at a time enciphers and writes them, in order. A save handed
    // over while another waits takes its place (the newest wins). The handover buffer and the one
    // being written swap, so a save costs the game thread no buffer of its own.
    readonly object _gate = new();
    readonly object _fileLock = new();
    byte[] _handover = [], _writing = [];
    int _handoverCount, _handoverChars;
    string? _handoverPath, _handoverAesKey, _handoverDesKey;
    GameSession? _handoverSession;
    ExecutionContext? _handoverContext;
    // The save the writer took, for the write run in the game thread's context.
    string _takenPath = "", _takenAesKey = "", _takenDesKey = "";
    int _takenCount, _takenChars;
    bool _waiting, _running;

    /// <summary>
    /// Makes the record's JSON now and writes the save file of it in the background, as
    /// <see cref="SaveData{T}"/> would write it. A failure is logged as that logs it.
    /// </summary>
    public void SaveInBackground(string path, CUserData record)
    {
        try
        {
            _json.Clear();
            JsonRecordWriter.WriteTo(_json, record);
        }
        catch (JsonMappingException e)
        {
            Log.E("存储失败----" + e.Message);
            return;
        }
        var keys = KeySettings.Current;
        lock (_gate)
        {
            (_handoverCount, _handoverChars) = (EncodeJson(ref _handover), _json.Length);
            (_handoverPath, _handoverAesKey, _handoverDesKey, _handoverSession) = (path, keys.AesKey, keys.DesKey, GameSession.Current);
            // The game thread's context: the engine's log lines of the write go to this game's loop.
            _handoverContext = ExecutionContext.Capture();
            _waiting = true;
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Returns once the background writer has written every save handed to it.</summary>
    public void WaitForWrites()
    {
        lock (_gate)
            while (_running) Monitor.Wait(_gate);
    }

    /// <summary>Drops a save waiting for the background writer and returns once the one being written, if any, is on disk.</summary>
    public void DropWaitingWrite()
    {
        lock (_gate)
        {
            _waiting = false;
            while (_running) Monitor.Wait(_gate);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        bool stopped = false;
        try
        {
            while (true)
            {
                GameSession? session;
                ExecutionContext? context;
                lock (_gate)
                {
                    // The writer stops in the same step as it finds nothing waiting: a save handed
                    // over after this starts a new work item.
                    if (!_waiting)
                    {
                        (_running, stopped) = (false, true);
                        Monitor.PulseAll(_gate);
                        return;
                    }
                    _waiting = false;
                    (_handover, _writing) = (_writing, _handover);
                    (_takenPath, _takenAesKey, _takenDesKey, _takenCount, _takenChars) = (_handoverPath!, _handoverAesKey!, _handoverDesKey!, _handoverCount, _handoverChars);
                    (session, context) = (_handoverSession, _handoverContext);
                    (_handoverSession, _handoverContext) = (null, null);
                }
                // The game's log of the session that asked for the save.
                using var scope = (session ?? GameSession.Current).Enter();
                if (context != null) ExecutionContext.Run(context, static s => ((JsonSaveData)s!).WriteTaken(), this);
                else WriteTaken();
            }
        }
        finally
        {
            // A failure not caught above still lets every wait for the writer return.
            if (!stopped)
                lock (_gate)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                }
        }
    }

    /// <summary>The writer's write of the save it took; a failure is logged and never ends the program: the next save tries again.</summary>
    void WriteTaken()
    {
        try
        {
            lock (_fileLock) WriteFile<CUserData>(_takenPath, _writing, _takenCount, _takenChars, _takenAesKey, _takenDesKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or CryptographicException)
        {
            Log.E("存储失败----" + e.Message);
        }
    }

    /// <summary>The UTF-8 bytes of the JSON text into <paramref name="buffer"/>, with room for a block of padding; their count.</summary>
    int EncodeJson(ref byte[] buffer)
    {
        Grow(ref buffer, Encoding.UTF8.GetMaxByteCount(_json.Length) + AesBlock);
        _utf8.Reset();
        int n = 0;
        foreach (var chunk in _json.GetChunks()) n += _utf8.GetBytes(chunk.Span, buffer.AsSpan(n), flush: false);
        return n + _utf8.GetBytes([], buffer.AsSpan(n), flush: true);
    }

    const int AesBlock = 16, DesBlock = 8;

    /// <summary>
    /// The file's bytes of the first <paramref name="count"/> bytes of <paramref name="plain"/> into
    /// <see cref="_file"/>, the same as <see cref="EncipherSaveText"/> and a line feed; their count.
    /// </summary>
    int EncipherToFile(byte[] plain, int count, string aesKey, string desKey)
    {
        var aes = AesFor(aesKey);
        // AES-ECB with PKCS7 padding: the padded plain text through the block transform in one go.
        int aesLength = Pad(plain, count, AesBlock);
        Grow(ref _aesBytes, aesLength);
        aes.TransformBlock(plain, 0, aesLength, _aesBytes, 0);
        Grow(ref _base64, Base64.GetMaxEncodedToUtf8Length(aesLength) + DesBlock);
        Base64.EncodeToUtf8(_aesBytes.AsSpan(0, aesLength), _base64, out _, out int base64Length);
        // DES-CBC with PKCS7 padding and the key as initial vector: each block is mixed with the
        // cipher block before it (the vector for the first) and enciphered on its own.
        var des = DesFor(desKey);
        int desLength = Pad(_base64, base64Length, DesBlock);
        Grow(ref _desBytes, desLength);
        for (int at = 0; at < desLength; at += DesBlock)
        {
            var before = at == 0 ? _desKey.AsSpan() : _desBytes.AsSpan(at - DesBlock, DesBlock);
            for (int i = 0; i < DesBlock; i++) _base64[at + i] ^= before[i];
            des.TransformBlock(_base64, at, DesBlock, _desBytes, at);
        }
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

    /// <summary>PKCS7: 1 to <paramref name="block"/> bytes, each the count of them, after the first <paramref name="count"/> bytes; the padded length.</summary>
    static int Pad(byte[] buffer, int count, int block)
    {
        int pad = block - count % block;
        buffer.AsSpan(count, pad).Fill((byte)pad);
        return count + pad;
    }

    /// <summary>AES-ECB keyed by the Base64 decoding of the key text; a key text that does not give an AES key cannot encipher the save.</summary>
    ICryptoTransform AesFor(string keyText)
    {
        if (_aes != null && keyText == _aesKeyText) return _aes;
        ICryptoTransform transform;
        try
        {
            using var aes = Aes.Create();
            aes.Key = Convert.FromBase64String(keyText);
            aes.Mode = CipherMode.ECB;
            aes.Padding = PaddingMode.None;
            transform = aes.CreateEncryptor();
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            throw new InvalidOperationException("The save text could not be enciphered.", e);
        }
        _aes?.Dispose();
        (_aes, _aesKeyText) = (transform, keyText);
        return transform;
    }

    /// <summary>DES-ECB whose key is the ASCII bytes of the key text (8 of them, else it throws); those bytes are also the chain's initial vector.</summary>
    ICryptoTransform DesFor(string keyText)
    {
        if (_des != null && keyText == _desKeyText) return _des;
        byte[] key = Encoding.ASCII.GetBytes(keyText);
        if (key.Length != 8) throw new CryptographicException("A DES key must be 8 bytes long.");
        using var des = DES.Create();
        des.Key = key;
        des.Mode = CipherMode.ECB;
        des.Padding = PaddingMode.None;
        var transform = des.CreateEncryptor();
        _des?.Dispose();
        (_des, _desKeyText, _desKey) = (transform, keyText, key);
        return transform;
    }

    /// <summary>
    /// Buffers start at 16 KB (several times a busy street's record) and double, so a record that
    /// grows over a session does not make new ones save after save.
    /// </summary>
    static void Grow(ref byte[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new byte[System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(size, 16384))];
    }

    public T? ReadData<T>(string path)
    {
        WaitForWrites();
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
        DropWaitingWrite();
        if (File.Exists(path)) File.Delete(path);
    }

    // The length and write time of each save file just after it was written: a file still as it was
    // written is a good record already, and becomes the kept copy without being read and deciphered again.
    readonly Dictionary<string, Written> _written = new(StringComparer.Ordinal);

    sealed class Written
    {
        /// <summary>The file, its state read again for each check; and the name of its kept copy.</summary>
        public required FileInfo info;
        public required string keptCopy;
        public long length;
        public DateTime time;
    }

    /// <summary>Remembers the state of <paramref name="path"/> just written.</summary>
    void Remember(string path)
    {
        try
        {
            if (!_written.TryGetValue(path, out var w)) _written[path] = w = new Written { info = new FileInfo(path), keptCopy = path + KeptCopySuffix };
            var info = w.info;
            info.Refresh();
            (w.length, w.time) = (info.Length, info.LastWriteTimeUtc);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _written.Remove(path);
        }
    }

    /// <summary>
    /// The name the current file moves to, as the kept copy, when the new save replaces it; null when
    /// there is no current file or it no longer reads as a record: a damaged file must never replace
    /// the last good copy. A file that cannot be checked is logged and not kept; the new save is
    /// written all the same.
    /// </summary>
    string? PreviousGoodCopy<T>(string path)
    {
        try
        {
            _written.TryGetValue(path, out var w);
            var info = w?.info ?? new FileInfo(path);
            info.Refresh();
            if (!info.Exists) return null;
            if (info.Length > MaxFileBytes)
            {
                Log.E("存档过大，未替换备份: " + path);
                return null;
            }
            if (w != null && w.length == info.Length && w.time == info.LastWriteTimeUtc) return w.keptCopy;
            if (!ReadsAsRecord<T>(File.ReadAllBytes(path)))
            {
                Log.E("存档无法读取，未替换备份: " + path);
                return null;
            }
            return path + KeptCopySuffix;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("存档备份失败----" + e.Message);
            return null;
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

    /// <summary>
    /// Moves an unreadable save file, or a folder standing where the save file goes, aside under a
    /// dated name and says so in the log; the folder keeps what it holds.
    /// </summary>
    public static string? KeepAside(string path)
    {
        bool folder = Directory.Exists(path);
        if (!folder && !File.Exists(path)) return null;
        string aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            if (folder)
            {
                Directory.Move(path, aside);
                Log.E("存档位置被文件夹占用，已移开: " + aside);
            }
            else
            {
                File.Move(path, aside, true);
                Log.E("存档损坏，已另存为: " + aside);
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("存档损坏，无法另存: " + e.Message);
            return null;
        }
    }
}
