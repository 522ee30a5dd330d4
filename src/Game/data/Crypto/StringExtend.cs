namespace QuorlaGame.Data;

/// <summary>The decipher switches that table and asset loaders pass their texts through.</summary>
public static class StringExtend
{
    /// <summary>
    /// Unchanged when <paramref name="isLoadEncryptionData"/> is false. Else AES (the fixed AES key
    /// text when <paramref name="key"/> is null; a failure gives null) or DES with
    /// <paramref name="key"/> (a failure is thrown to the caller).
    /// </summary>
    public static string? LoadEncryptionData(string? data, EncryptionType encryptionType, bool isLoadEncryptionData, string? key = null)
    {
        if (!isLoadEncryptionData) return data;
        return encryptionType switch
        {
            EncryptionType.AES => AESEncrypt.AesDecryptor_Base64(data, key ?? KeySettings.Current.AesKey),
            EncryptionType.DES => DESEncryption.DESDnScript(data!, key!),
            _ => data,
        };
    }

    /// <summary>
    /// AES (fixed key text when <paramref name="key"/> is null) or DES with <paramref name="key"/>;
    /// any other type leaves the text unchanged. Every failure is caught: it logs one error line
    /// and gives the empty text.
    /// </summary>
    public static string EncryptionData(string? data, EncryptionType encryptionType, string? key = null)
    {
        try
        {
            switch (encryptionType)
            {
                case EncryptionType.AES:
                    return AESEncrypt.AesDecryptor_Base64(data, key ?? KeySettings.Current.AesKey)
                        ?? throw new System.Security.Cryptography.CryptographicException("AES decipher failed.");
                case EncryptionType.DES:
                    return DESEncryption.DESDnScript(data!, key!);
                default:
                    return data ?? "";
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.E("解密失败：******************  ");
            return "";
        }
    }

    /// <summary>The first eight characters (a shorter text is an error).</summary>
    public static string SubStr0_8(string data) => data.Substring(0, 8);
}
