using System.Text.Json.Serialization;

namespace QuorlaGame.Net.Tools;

/// <summary>Wrapper of a map for JSON: {"keys":[...],"values":[...]} in the map's order.</summary>
public class SerializeDictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();
    [JsonIgnore] public Dictionary<TKey, TValue> target = new();

    public SerializeDictionary() { }

    public SerializeDictionary(Dictionary<TKey, TValue> target)
    {
        this.target = target;
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    /// <summary>The map of the first n keys and values, n the smaller count (a repeated key keeps its first value).</summary>
    public Dictionary<TKey, TValue> ToDictionary()
    {
        target = new Dictionary<TKey, TValue>();
        int n = Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
        for (int i = 0; i < n; i++) target.TryAdd(keys![i], values![i]);
        return target;
    }
}
