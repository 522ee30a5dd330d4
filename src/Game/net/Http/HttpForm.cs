namespace QuorlaGame.Net;

/// <summary>A URL-encoded form body: named text fields in order.</summary>
public sealed class HttpForm
{
    readonly List<KeyValuePair<string, string>> _fields = new();

    public HttpForm AddField(string name, string value)
    {
        _fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }

    public int Count => _fields.Count;

    /// <summary>The value of the first field of that name, or null.</summary>
    public string? Get(string name)
    {
        for (int i = 0; i < _fields.Count; i++)
            if (_fields[i].Key == name) return _fields[i].Value;
        return null;
    }

    /// <summary>A fresh content object for one send (a sent content cannot be sent again).</summary>
    public HttpContent ToContent() => new FormUrlEncodedContent(_fields);
}
