namespace Engine.Tests.Text;

/// <summary>
/// The text tests share one font library and also measure through it directly; FontStashSharp's caches
/// are not thread-safe, so these classes run one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class FontCollection
{
    public const string Name = "Text fonts";
}
