using System.Text;

namespace QuorlaGame.Data;

/// <summary>
/// The request scrambler shared with the game server: the Base64 form of a text is cut into the
/// segments of a fixed table and a different filler letter is put after each of the first four.
/// The table and the filler alphabet come from the key settings.
/// </summary>
public static class Encrypt
{
    public static readonly Encoding encoding = new UTF8Encoding(false);

    static IReadOnlyList<ScrambleSegment> Dic => KeySettings.Current.ScrambleSegments;
    static string StrConst => KeySettings.Current.FillerAlphabet;

    /// <summary>
    /// The scrambled form of <paramref name="str"/>; with <paramref name="isKey"/> the last character is
    /// cut off. A text whose Base64 form ends before the last segment does is an error.
    /// </summary>
    public static string EncodeStr(string str, bool isKey)
    {
        string t = EncodeBase64String(str);
        var s = new StringBuilder(StrConst);
        var dic = Dic;
        var sb = new StringBuilder(t.Length + dic.Count);
        for (int i = 0; i < dic.Count; i++)
        {
            var seg = dic[i];
            if (seg.Length == 0)
            {
                if (seg.Start > t.Length) throw new ArgumentException("The text is too short to scramble.", nameof(str));
                sb.Append(t, seg.Start, t.Length - seg.Start);
                continue;
            }
            if (seg.Start + seg.Length > t.Length) throw new ArgumentException("The text is too short to scramble.", nameof(str));
            sb.Append(t, seg.Start, seg.Length);
            RandomStr(s, out char filler, out _);
            sb.Append(filler);
        }
        if (isKey && sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    /// <summary>The inverse of <see cref="EncodeStr"/> for texts scrambled without the key cut.</summary>
    public static string DecodeStr(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var dic = Dic;
        var sb = new StringBuilder(str.Length);
        int k = 0;
        for (int i = 0; i < dic.Count; i++)
        {
            var seg = dic[i];
            int from = seg.Start + k;
            if (seg.Length == 0)
            {
                if (from > str.Length) throw new ArgumentException("The scrambled text is too short.", nameof(str));
                sb.Append(str, from, str.Length - from);
            }
            else
            {
                if (from + seg.Length > str.Length) throw new ArgumentException("The scrambled text is too short.", nameof(str));
                sb.Append(str, from, seg.Length);
            }
            k++;
        }
        return DecodeBase64String(sb.ToString());
    }

    public static string EncodeBase64String(string? value) =>
        string.IsNullOrEmpty(value) ? "" : Convert.ToBase64String(encoding.GetBytes(value));

    public static string DecodeBase64String(string? value) =>
        string.IsNullOrEmpty(value) ? "" : encoding.GetString(Convert.FromBase64String(value));

    /// <summary>
    /// Picks a filler letter from the working alphabet: index 1 to length − 1 (never the first
    /// remaining letter), then removes it and the letter before it, so no filler repeats.
    /// </summary>
    public static void RandomStr(StringBuilder str, out char Str, out int randomIndex)
    {
        if (str.Length < 2) throw new InvalidOperationException("The filler alphabet is used up.");
        randomIndex = RandomSystemUtil.RandomSeedNormally(1, str.Length - 1);
        Str = str[randomIndex];
        str.Remove(randomIndex - 1, 2);
    }
}
