namespace QuorlaGame.UI;

/// <summary>Splits link mark-up: a label and an address joined by "###", in either order.</summary>
public static class HyperLinkMgr
{
    public const string hyperSplitStr = "###";

    /// <summary>[address, label], or null for text with fewer than two parts. The part holding "http" is the address.</summary>
    public static string?[]? SplitHyperLink(string? text)
    {
        if (text == null) return null;
        var parts = text.Split(hyperSplitStr);
        if (parts.Length < 2) return null;
        DebugExtend.LogI(parts.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), "超链接文案长度");
        var result = new string?[2];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Contains("http", StringComparison.Ordinal)) result[0] = parts[i];
            else result[1] = parts[i];
        }
        return result;
    }

    /// <summary>The label and the address of link mark-up; text without a separator is both.</summary>
    internal static (string label, string address) LabelAndAddress(string text)
    {
        var parts = SplitHyperLink(text);
        return parts == null ? (text, text) : (parts[1] ?? "", parts[0] ?? "");
    }
}
