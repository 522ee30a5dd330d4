namespace QuorlaGame.Data;

/// <summary>
/// The one JSON mapping of the game, used for tables, the save text, server answers and the reply
/// envelope. Reading: an empty text gives no record (null); a null text, malformed JSON or a value
/// that breaks the rules throws <see cref="JsonMappingException"/> (null text: <see cref="ArgumentNullException"/>).
/// </summary>
public static class JsonReaderUtil
{
    public static T? JsonToData<T>(string jsonData)
    {
        var o = JsonRecordReader.Read(jsonData, typeof(T));
        return o == null ? default : (T)o;
    }

    public static object? JsonToData(string jsonData, Type type) => JsonRecordReader.Read(jsonData, type);

    public static string DataToJson<T>(T t) => JsonRecordWriter.Write(t);
}
