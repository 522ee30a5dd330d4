namespace Engine.Tests.Text;

/// <summary>
/// The text tests share one font library and also measure through it directly; FontStashSharp's caches
/// are not thread-safe, so these classes run one after another; some count what their thread allocates, so
/// they run alone, after the parallel tests (see <see cref="AllocationWindows"/>).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FontCollection
{
    public const string Name = "Text fonts";
}
