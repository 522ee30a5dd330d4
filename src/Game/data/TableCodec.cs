using System.Text.Json;

namespace QuorlaGame.Data;

/// <summary>
/// Turns the readable table sources (assets/Tables) into the enciphered text assets the game loads,
/// and back. The catalogue assets/Tables/tables.json names each source, its resource path and its
/// cipher: "AES" (fixed AES key text), "DES+AES" (AES, then the fixed DES key outside), "DES"
/// (fixed DES key) or "DES-custom" (the custom DES key). The ciphers use fixed keys and no random
/// vector, so the same source always gives the same asset.
/// </summary>
public static class TableCodec
{
    public const string CatalogFile = "tables.json";

    /// <summary>One catalogue entry.</summary>
    public sealed record Entry(string Source, string Asset, string Cipher);

    public static IReadOnlyList<Entry> ReadCatalog(string tablesFolder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(tablesFolder, CatalogFile)));
        var list = new List<Entry>();
        foreach (var e in doc.RootElement.GetProperty("tables").EnumerateArray())
            list.Add(new Entry(e.GetProperty("source").GetString()!, e.GetProperty("asset").GetString()!, e.GetProperty("cipher").GetString()!));
        return list;
    }

    /// <summary>The source text without a byte-order mark and surrounding blanks; it must be valid JSON.</summary>
    public static string ReadSource(string path)
    {
        string text = File.ReadAllText(path).TrimStart('\uFEFF').Trim();
        using (JsonDocument.Parse(text)) { }
        return text;
    }

    public static string Encipher(string json, string cipher)
    {
        var keys = KeySettings.Current;
        return cipher switch
        {
            "AES" => AESEncrypt.AesEncryptor_Base64(json, keys.AesKey) ?? throw new InvalidOperationException("AES failed"),
            "DES+AES" => DESEncryption.DESEncrypt(AESEncrypt.AesEncryptor_Base64(json, keys.AesKey) ?? throw new InvalidOperationException("AES failed"), keys.DesKey, true),
            "DES" => DESEncryption.DESEncrypt(json, keys.DesKey, true),
            "DES-custom" => DESEncryption.DESEncrypt(json, keys.CustomDesKey, true),
            _ => throw new ArgumentException("Unknown table cipher: " + cipher, nameof(cipher)),
        };
    }

    /// <summary>The source text of an asset; an asset that does not decipher is an <see cref="InvalidDataException"/>.</summary>
    public static string Decipher(string assetText, string cipher)
    {
        var keys = KeySettings.Current;
        assetText = assetText.Trim();
        try
        {
            return cipher switch
            {
                "AES" => AESEncrypt.AesDecryptor_Base64(assetText, keys.AesKey) ?? throw NotDeciphered(null),
                "DES+AES" => AESEncrypt.AesDecryptor_Base64(DESEncryption.DESDnScript(assetText, keys.DesKey), keys.AesKey) ?? throw NotDeciphered(null),
                "DES" => DESEncryption.DESDnScript(assetText, keys.DesKey),
                "DES-custom" => DESEncryption.DESDnScript(assetText, keys.CustomDesKey),
                _ => throw new ArgumentException("Unknown table cipher: " + cipher, nameof(cipher)),
            };
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            throw NotDeciphered(e);
        }
    }

    static InvalidDataException NotDeciphered(Exception? inner) => new("The asset does not decipher.", inner);

    /// <summary>The file of a resource path below the resources folder.</summary>
    public static string AssetFile(string resourcesFolder, string asset) => Path.Combine(resourcesFolder, asset + ".txt");
}
