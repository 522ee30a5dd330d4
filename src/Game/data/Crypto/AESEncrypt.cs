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
}
