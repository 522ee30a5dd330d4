using System.Globalization;

namespace QuorlaGame.Net.Tools;

/// <summary>
/// A configuration of "key=value" lines. Comments ("#..."), empty lines and lines without "=" are
/// kept under "#" + a running number of the parse pass; a repeated key keeps its first value.
/// </summary>
public sealed class IniConfigTool
{
    readonly Dictionary<string, string> configData = new();
    int _number;

    /// <summary>The entries in the order they were added.</summary>
    public IReadOnlyDictionary<string, string> ConfigData => configData;

    public IniConfigTool() { }

    /// <summary>Reads the file line by line (UTF-8) when it exists.</summary>
    public IniConfigTool(string filePath)
    {
        if (!File.Exists(filePath)) return;
        try
        {
            foreach (var line in File.ReadLines(filePath, System.Text.Encoding.UTF8)) ParseLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("配置文件读取失败: " + e.Message);
        }
    }

    /// <summary>Replaces the entries with the lines of content split at "\r\n" (empty lines dropped), numbering from 0 again.</summary>
    public void ReInit(string content)
    {
        configData.Clear();
        _number = 0;
        foreach (var line in (content ?? "").Split("\r\n", StringSplitOptions.RemoveEmptyEntries)) ParseLine(line);
    }

    void ParseLine(string line)
    {
        int eq = line.IndexOf('=');
        if (line.Length == 0 || line.StartsWith('#') || eq < 0)
        {
            configData["#" + _number.ToString(CultureInfo.InvariantCulture)] = line;
            _number++;
            return;
        }
        string key = line[..eq];
        if (!configData.TryAdd(key, line[(eq + 1)..])) Log.W("已包含key:" + key);
    }

    public string? Get(string key) => configData.TryGetValue(key, out var v) ? v : null;

    public bool GetBool(string key, bool defaultValue) =>
        Convert(key, defaultValue, s => bool.TryParse(s, out var b) ? b : throw new FormatException("not a bool: " + s));

    public int GetInt(string key, int defaultValue) =>
        Convert(key, defaultValue, s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));

    public string GetString(string key, string defaultValue) => Convert(key, defaultValue, s => s);

    public void Set(string key, string value) => configData[key] = value;

    T Convert<T>(string key, T defaultValue, Func<string, T> parse)
    {
        string? v = Get(key);
        if (string.IsNullOrEmpty(v)) return defaultValue;
        try { return parse(v); }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.E("配置值转换失败 " + key + ": " + e.Message);
            return defaultValue;
        }
    }
}
