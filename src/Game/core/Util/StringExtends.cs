using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine;

/// <summary>String helpers.</summary>
public static class StringExtends
{
    const string Digits = "0123456789";
    const string Lower = "abcdefghijklmnopqrstuvwxyz";
    const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    const string Special = "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~";

    /// <summary>The texts between each start marker and the next end marker after it, in order.</summary>
    public static List<string> SplitExtend(this string? value, string start, string end)
    {
        var result = new List<string>();
        if (string.IsNullOrEmpty(value) || string.IsNullOrEmpty(start) || string.IsNullOrEmpty(end)) return result;
        string rest = value;
        while (true)
        {
            int s = rest.IndexOf(start, StringComparison.Ordinal);
            if (s < 0) break;
            int from = s + start.Length;
            int e = rest.IndexOf(end, from, StringComparison.Ordinal);
            if (e < 0) break;
            result.Add(rest[from..e]);
            rest = rest[(e + end.Length)..];
        }
        return result;
    }

    public static bool HasChinese(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text)
            if (c >= '\u4E00' && c <= '\u9FA5') return true;
        return false;
    }

    /// <summary>The text with every white-space character removed; null gives the empty text.</summary>
    public static string TrimExtend(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>
    /// <paramref name="length"/> characters drawn uniformly from <paramref name="custom"/> plus the chosen
    /// sets (digits, lower case, upper case, the 32 printable ASCII punctuation characters). For display
    /// names only: never for keys, tokens or ids. A length of 0 or below, or no characters to draw from, gives null.
    /// </summary>
    public static string? GetRandomString(int length, string? custom, bool useNum, bool useLow, bool useUpp, bool useSpe)
    {
        if (length <= 0) return null;
        var set = new StringBuilder(custom ?? "");
        if (useNum) set.Append(Digits);
        if (useLow) set.Append(Lower);
        if (useUpp) set.Append(Upper);
        if (useSpe) set.Append(Special);
        if (set.Length == 0)
        {
            Debug.LogError("GetRandomString: 没有可用的字符");
            return null;
        }
        var random = new Random(BinaryPrimitives.ReadInt32LittleEndian(RandomNumberGenerator.GetBytes(4)));
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append(set[random.Next(0, set.Length)]);
        return sb.ToString();
    }
}
