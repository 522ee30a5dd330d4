using Engine;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// What a request callback receives. One record per worker, reused from request to request: it is
/// valid only during the callback.
/// </summary>
public class HttpCallBackArgs : EventArgs
{
    /// <summary>The deciphered reply JSON; after a transport failure, the transport's error text.</summary>
    public string Value = "";
    /// <summary>The raw reply body as received.</summary>
    public byte[]? Data;
    /// <summary>The request failed in transport after its last try (or could not be sent).</summary>
    public bool HasError;
    /// <summary>The envelope reported an error code.</summary>
    public bool HasDataError;
    /// <summary>The envelope message (trimmed), or "返回无误" for code "0".</summary>
    public string DataMsg = "";
    public string dataCode = "";
    /// <summary>The envelope's data, or null.</summary>
    public DataBase? dataBase;

    /// <summary>True when <see cref="Value"/> is the empty text.</summary>
    public bool ErrorJson => Value.Length == 0;

    /// <summary>The reply record as T (null when there is none). A record of another type is an error (logged, null).</summary>
    public T? Json2TFirst<T>() where T : DataBase
    {
        if (dataBase == null) return null;
        if (dataBase is T t) return t;
        Log.E("返回数据类型不符: " + dataBase.GetType().Name + " != " + typeof(T).Name);
        return null;
    }

    public T? Json2T<T>() where T : DataBase => Json2TFirst<T>();

    /// <summary>A sprite of the picture bytes at their decoded size, pivot at the lower left; null when they are no picture.</summary>
    public Sprite? GetSprite(byte[] bytes, int width, int height)
    {
        var tex = Texture2D.Decode(bytes);
        if (tex == null) return null;
        return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), System.Numerics.Vector2.Zero);
    }

    internal void Clear()
    {
        Value = "";
        Data = null;
        HasError = false;
        HasDataError = false;
        DataMsg = "";
        dataCode = "";
        dataBase = null;
    }
}
