using Engine;

namespace QuorlaGame;

/// <summary>Loading by resource path (relative, without extension).</summary>
public interface ILoad
{
    GameObject? LoadTemplate(string path);
    GameObject? LoadTemplateAndInstantiate(string path, Transform? parent);
    /// <summary>Calls <paramref name="complete"/> with the text of the text asset before returning.</summary>
    void LoadConfig(string path, Action<object> complete);
    T? Load<T>(string path) where T : class;
    T[] LoadAll<T>(string path) where T : class;
    void Unload(string abName, bool isUnloadAllLoaded, bool isUnloadDepends);
    void UnloadAll(bool isUnloadAllLoaded);
}
