namespace QuorlaGame.Data;

/// <summary>A JSON text that breaks the mapping rules (a value of the wrong kind for its field, null into a value type, an array where none fits).</summary>
public sealed class JsonMappingException : Exception
{
    public JsonMappingException(string message) : base(message) { }
    public JsonMappingException(string message, Exception inner) : base(message, inner) { }
}
