using Engine;

namespace QuorlaGame;

/// <summary>Text files by resource path.</summary>
public static class FileUtils
{
    /// <summary>
    /// The text of the text asset at the resource path, through <paramref name="loader"/> (the game's
    /// loading manager); missing or empty gives a log line and the empty text.
    /// </summary>
    public static string LoadTextFileByResourses(string path, ILoad loader)
    {
        var asset = loader.Load<TextAsset>(path);
        string? text = asset?.text;
        if (string.IsNullOrEmpty(text))
        {
            Log.E("path dont exists ! : {0}", path);
            return "";
        }
        return text;
    }
}
