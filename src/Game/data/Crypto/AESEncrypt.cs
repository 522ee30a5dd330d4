using System.Security.Cryptography;
using System.Text;

namespace QuorlaGame.Data;

/// <summary>
/// AES in ECB mode with PKCS7 padding, keyed by the Base64 decoding of a key text (32 characters of
/// Base64 give a 192-bit key); cipher text as Base64. These never fail outward: any failure gives null.
/// </summary>
public static class AESEncrypt
{
    public static string? AesEncryptor_Base64(string? EncryptStr, string? Key)
    {
        if (EncryptStr == null || Key == null) return null;
        try
        {
            using var aes = Create(Key);
            return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(EncryptStr), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    public static string? AesDecryptor_Base64(string? DecryptStr, string? Key)
    {
        if (DecryptStr == null || Key == null) return null;
        try
        {
            using var aes = Create(Key);
            byte[] plain = aes.DecryptEcb(Convert.FromBase64String(DecryptStr), PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    static Aes Create(string keyText)
    {
        var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(keyText);
        return aes;
    }

    /// <summary>AES-ECB-PKCS7 keyed by the UTF-8 bytes of <paramref name="key"/>; Base64 text. Null for a null or empty text, and on any failure.</summary>
    public static string? AesEncrypt(string? str, string? key) =>
        string.IsNullOrEmpty(str) || key == null ? null : Guard(() => Convert.ToBase64String(Ecb(Encoding.UTF8.GetBytes(key)).EncryptEcb(Encoding.UTF8.GetBytes(str), PaddingMode.PKCS7)));

    /// <summary>The inverse of <see cref="AesEncrypt"/>.</summary>
    public static string? AesDecrypt(string? str, string? key) =>
        string.IsNullOrEmpty(str) || key == null ? null : Guard(() => Encoding.UTF8.GetString(Ecb(Encoding.UTF8.GetBytes(key)).DecryptEcb(Convert.FromBase64String(str), PaddingMode.PKCS7)));

    /// <summary>AES-ECB-PKCS7 with the key given as hexadecimal text (blanks ignored); upper-case hexadecimal cipher text. Null for a null or empty text, and on any failure.</summary>
    public static string? AesEncryptor_Hex(string? str, string? key) =>
        string.IsNullOrEmpty(str) || key == null ? null : Guard(() => ToHexString(Ecb(StrToHexByte(key)).EncryptEcb(Encoding.UTF8.GetBytes(str), PaddingMode.PKCS7)));

    /// <summary>The inverse of <see cref="AesEncryptor_Hex"/>.</summary>
    public static string? AesDecryptor_Hex(string? str, string? key) =>
        string.IsNullOrEmpty(str) || key == null ? null : Guard(() => Encoding.UTF8.GetString(Ecb(StrToHexByte(key)).DecryptEcb(StrToHexByte(str), PaddingMode.PKCS7)));

    /// <summary>
    /// AES-CBC-PKCS7 over bytes: the key is the UTF-8 bytes of the 32 lower-case digits of the MD5 of
    /// <paramref name="password"/> (256 bits), the initial vector the UTF-8 bytes of digits 9 to 24 of
    /// that digest. Null for no bytes, and on any failure.
    /// </summary>
    public static byte[]? AESEncryptFile(byte[]? bsFile, string? password) => FileCipher(bsFile, password, true);

    /// <summary>The inverse of <see cref="AESEncryptFile"/>.</summary>
    public static byte[]? AESDecryptFile(byte[]? bsFile, string? password) => FileCipher(bsFile, password, false);

    static byte[]? FileCipher(byte[]? data, string? password, bool encrypt)
    {
        if (data == null || data.Length == 0 || password == null) return null;
        string digest = MD5Encrypt.GetMD532(password);
        byte[] key = Encoding.UTF8.GetBytes(digest), iv = Encoding.UTF8.GetBytes(digest.Substring(8, 16));
        return Guard(() =>
        {
            using var aes = Aes.Create();
            aes.Key = key;
            return encrypt ? aes.EncryptCbc(data, iv, PaddingMode.PKCS7) : aes.DecryptCbc(data, iv, PaddingMode.PKCS7);
        });
    }

    /// <summary>The bytes of hexadecimal text, blanks removed; an odd last digit is ignored.</summary>
    public static byte[] StrToHexByte(string hexString)
    {
        string hex = hexString.Replace(" ", "", StringComparison.Ordinal);
        if (hex.Length % 2 != 0) hex = hex[..^1];
        return Convert.FromHexString(hex);
    }

    /// <summary>Upper-case hexadecimal text of the bytes; empty text for none.</summary>
    public static string ToHexString(byte[]? bytes) => bytes == null || bytes.Length == 0 ? "" : Convert.ToHexString(bytes);

    static Aes Ecb(byte[] key)
    {
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }

    static T? Guard<T>(Func<T> run) where T : class
    {
        try { return run(); }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            return null;
        }
    }
}
