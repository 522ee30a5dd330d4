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

    /// <summary>
    /// DES-CBC-PKCS7 over the UTF-8 bytes of <paramref name="strSource"/> with the fixed key and initial
    /// vector of the settings "desBase64Key" and "desBase64Iv"; Base64 text.
    /// </summary>
    public static string DESBase64Encrypt(string strSource)
    {
        ArgumentNullException.ThrowIfNull(strSource);
        var (key, iv) = Base64KeyAndIv();
        using var des = Create(key);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(strSource), iv, PaddingMode.PKCS7));
    }

    /// <summary>The inverse of <see cref="DESBase64Encrypt"/>.</summary>
    public static string DESBase64Decrypt(string Source)
    {
        ArgumentNullException.ThrowIfNull(Source);
        var (key, iv) = Base64KeyAndIv();
        using var des = Create(key);
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(Source), iv, PaddingMode.PKCS7));
    }

    static (byte[] key, byte[] iv) Base64KeyAndIv()
    {
        string key = KeySettings.Current.GetText("desBase64Key") ?? "", iv = KeySettings.Current.GetText("desBase64Iv") ?? "";
        byte[] k = Encoding.ASCII.GetBytes(key), v = Encoding.ASCII.GetBytes(iv);
        if (v.Length != 8) throw new CryptographicException("The setting desBase64Iv must be 8 ASCII characters.");
        if (k.Length != 8) throw new CryptographicException("The setting desBase64Key must be 8 ASCII characters.");
        return (k, v);
    }

    /// <summary>Enciphers the whole file at <paramref name="filePath"/> into <paramref name="savePath"/> (see <see cref="GetDesCryptoServiceProvider"/>).</summary>
    public static void EncryptFile(string filePath, string savePath, string keyString)
    {
        using var des = GetDesCryptoServiceProvider(keyString);
        SaveFile(CryptoFileContent(ReadFileAsBytes(filePath), des, true), savePath);
    }

    /// <summary>The inverse of <see cref="EncryptFile"/>.</summary>
    public static void DecryptFile(string filePath, string savePath, string keyString)
    {
        using var des = GetDesCryptoServiceProvider(keyString);
        SaveFile(CryptoFileContent(ReadFileAsBytes(filePath), des, false), savePath);
    }

    /// <summary>DES whose key and initial vector are both the first eight bytes of the SHA-1 digest of the UTF-8 key text.</summary>
    public static DES GetDesCryptoServiceProvider(string keyString)
    {
        ArgumentNullException.ThrowIfNull(keyString);
        byte[] k = SHA1.HashData(Encoding.UTF8.GetBytes(keyString)).AsSpan(0, 8).ToArray();
        var des = Create(k);
        des.IV = k;
        return des;
    }

    /// <summary>DES-CBC-PKCS7 of <paramref name="content"/> with the key and initial vector of <paramref name="des"/>.</summary>
    public static byte[] CryptoFileContent(byte[] content, DES des, bool encrypt) =>
        encrypt ? des.EncryptCbc(content, des.IV, PaddingMode.PKCS7) : des.DecryptCbc(content, des.IV, PaddingMode.PKCS7);

    public static byte[] ReadFileAsBytes(string filePath) => File.ReadAllBytes(filePath);

    /// <summary>Writes the bytes to a temporary file beside <paramref name="savePath"/>, then moves it into place whole.</summary>
    public static void SaveFile(byte[] content, string savePath)
    {
        string temp = savePath + ".tmp";
        File.WriteAllBytes(temp, content);
        File.Move(temp, savePath, true);
    }

    /// <summary>CRC-16/MODBUS (start 0xFFFF, reflected polynomial 0xA001, no final XOR), high byte first; no bytes give two zero bytes.</summary>
    public static byte[] CRC16(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return new byte[2];
        ushort crc = 0xFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int i = 0; i < 8; i++) crc = (crc & 1) != 0 ? (ushort)((crc >> 1) ^ 0xA001) : (ushort)(crc >> 1);
        }
        return new[] { (byte)(crc >> 8), (byte)(crc & 0xFF) };
    }

    /// <summary>The CRC-16 of the UTF-8 bytes of <paramref name="content"/>, its two bytes read back as UTF-8 text.</summary>
    public static string ToCRC16(string content) => Encoding.UTF8.GetString(CRC16(Encoding.UTF8.GetBytes(content)));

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
