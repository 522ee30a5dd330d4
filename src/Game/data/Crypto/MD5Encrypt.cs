using System.Security.Cryptography;
using System.Text;

namespace QuorlaGame.Data;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits.</summary>
public static class MD5Encrypt
{
    public static string Md5(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str)));
    }

    /// <summary>MD5 of the text followed by the first eight characters of the key; a shorter key is an error.</summary>
    public static string Md5_2(string strSource, string key)
    {
        ArgumentNullException.ThrowIfNull(strSource);
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length < 8) throw new ArgumentException("The key must have at least eight characters.", nameof(key));
        return Md5(strSource + key.Substring(0, 8));
    }

    public static string GetMD532(string myString) => Md5(myString);
}
