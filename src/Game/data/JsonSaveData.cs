using System.Globalization;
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

    public void SaveData<T>(string path, T t)
    {
        try
        {
            string json = JsonReaderUtil.DataToJson(t);
            string text = EncipherSaveText(json) + "\n";
            KeepPreviousGoodCopy<T>(path);
            AtomicFile.WriteAllText(path, text);
            Remember(path, text);
            if (!Log.IsLog) return;
            Log.I("成功存储 path: " + path);
            Log.I("成功存储 json: " + json.Length + " 字符");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or JsonMappingException)
        {
            Log.E("存储失败----" + e.Message);
        }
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
    readonly Dictionary<string, (string text, long length, DateTime time)> _written = new(StringComparer.Ordinal);

    void Remember(string path, string text)
    {
        try
        {
            var info = new FileInfo(path);
            _written[path] = (text, info.Length, info.LastWriteTimeUtc);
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
            if (!File.Exists(path)) return;
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                Log.E("存档过大，未替换备份: " + path);
                return;
            }
            if (_written.TryGetValue(path, out var w) && w.length == info.Length && w.time == info.LastWriteTimeUtc)
            {
                AtomicFile.WriteAllText(path + KeptCopySuffix, w.text);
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
