namespace Engine;

/// <summary>Old → new object map of one Instantiate call, for components that copy their own references.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
    // Collections of the original's components → the copy's own, so one collection held twice stays one.
    internal readonly Dictionary<object, object> collections = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> if it was inside the copied tree, else the original itself.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(original))]
    public T? Remap<T>(T? original) where T : EngineObject =>
        original != null && map.TryGetValue(original, out var c) && c is T t ? t : original;
}
