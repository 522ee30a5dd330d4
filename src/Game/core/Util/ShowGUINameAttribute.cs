/// <summary>A display name for a member in tools.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class ShowGUINameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
