using System.Text;

namespace QuorlaGame;

/// <summary>Logs the content of a list.</summary>
public static class ListEx
{
    /// <summary>The elements' texts joined without a separator, under the tag "ts" + <paramref name="tag"/>.</summary>
    public static void LogList<T>(List<T>? ts, string tag)
    {
        if (!Log.IsLog || ts == null) return;
        var sb = new StringBuilder();
        for (int i = 0; i < ts.Count; i++) sb.Append(ExtendUtil.ToSelfString(ts[i]));
        DebugExtend.LogI(sb.ToString(), "ts" + tag);
    }
}
