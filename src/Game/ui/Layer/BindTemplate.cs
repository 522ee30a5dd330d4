namespace QuorlaGame.UI;

/// <summary>Binds a view class to its template's resource path; lower priorities are attached first.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class BindTemplate : Attribute
{
    public BindTemplate(string path, int priority)
    {
        Path = path;
        Priority = priority;
    }

    public string Path { get; }
    public int Priority { get; }
}
