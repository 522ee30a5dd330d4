using System.Security.Cryptography;
using System.Text;

namespace QuorlaGame.Data;

/// <summary>
/// DES in CBC mode with PKCS7 padding, the key bytes doubling as the initial vector; cipher text as
/// upper-case hexadecimal. Bad input (a key that is not 8 bytes, a text that is not hexadecimal,
/// a cipher length that is not a multiple of 8, bad padding) is thrown to the caller.
/// </summary>
public static class DESEncryption
{
    /// <summary>
    /// Enciphers the UTF-8 bytes of <paramref name="content"/>. The key (and initial vector) is the
    /// ASCII form of <paramref name="key"/> when <paramref name="isNormal"/> is true, else its UTF-8 form.
    /// </summary>
    public static string DESEncrypt(string content, string key, bool isNormal)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(key);
        byte[] k = isNormal ? Encoding.ASCII.GetBytes(key) : Encoding.UTF8.GetBytes(key);
        using var des = Create(k);
        byte[] cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(content), k, PaddingMode.PKCS7);
        return Convert.ToHexString(cipher);
    }

    /// <summary>
    /// Deciphers hexadecimal text (pairs of digits; an odd last digit is ignored) with the ASCII
    /// bytes of <paramref name="skey"/> as key and initial vector; the plain bytes are read as UTF-8.
    /// </summary>
    public static string DESDnScript(string content, string skey)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(skey);
        byte[] k = Encoding.ASCII.GetBytes(skey);
        byte[] cipher = FromHexPairs(content);
        using var des = Create(k);
        byte[] plain = des.DecryptCbc(cipher, k, PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    static DES Create(byte[] key)
    {
        if (key.Length != 8) throw new CryptographicException("A DES key must be 8 bytes long.");
        var des = DES.Create();
        des.Key = key;
        return des;
    }

    static byte[] FromHexPairs(string hex)
    {
        var bytes = new byte[hex.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)((Digit(hex[2 * i]) << 4) | Digit(hex[2 * i + 1]));
        return bytes;
    }

    static int Digit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        >= 'a' and <= 'f' => c - 'a' + 10,
        _ => throw new FormatException("The cipher text holds a character that is not a hexadecimal digit."),
    };
}
