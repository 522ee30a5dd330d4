using System.Text.Json;
using Engine;

namespace QuorlaGame.Net.Tools;

/// <summary>JSON of lists and maps through their wrappers.</summary>
public static class SerializeToJson
{
    static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    public static string ListToJson<T>(List<T> l) => JsonSerializer.Serialize(new SerializationList<T>(l), s_options);

    /// <summary>The list of a wrapper text; null when the text is not one (logged).</summary>
    public static List<T>? ListFromJson<T>(string str)
    {
        try { return JsonSerializer.Deserialize<SerializationList<T>>(str, s_options)?.target; }
        catch (JsonException e) { Log.E("ListFromJson: " + e.Message); return null; }
    }

    public static string DicToJson<TKey, TValue>(Dictionary<TKey, TValue> dic) where TKey : notnull =>
        JsonSerializer.Serialize(new SerializeDictionary<TKey, TValue>(dic), s_options);

    /// <summary>The map of a wrapper text; null when the text is not one (logged).</summary>
    public static Dictionary<TKey, TValue>? DicFromJson<TKey, TValue>(string str) where TKey : notnull
    {
        try { return JsonSerializer.Deserialize<SerializeDictionary<TKey, TValue>>(str, s_options)?.ToDictionary(); }
        catch (JsonException e) { Log.E("DicFromJson: " + e.Message); return null; }
    }

    /// <summary>Scene component: on start, logs a sample list and map as JSON, plainly and through the wrappers.</summary>
    public sealed class Serialization : Behaviour
    {
        protected override void Start()
        {
            var list = new List<string>();
            var dic = new Dictionary<string, string>();
            for (int i = 0; i < 10; i++)
            {
                list.Add("listvalue_" + i);
                dic["key_" + i] = "value_" + i;
            }
            Log.I(JsonSerializer.Serialize(list, s_options));
            Log.I("list to json: " + ListToJson(list));
            Log.I(JsonSerializer.Serialize(dic, s_options));
            Log.I("dic to json: " + DicToJson(dic));
        }
    }
}
