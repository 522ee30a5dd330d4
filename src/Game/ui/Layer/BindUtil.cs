namespace QuorlaGame.UI;

/// <summary>The registry from view path to the classes bound to it, in ascending priority.</summary>
public static class BindUtil
{
    static ViewBindingRegistry s_registry => s_session.Value;
    static readonly SessionSlot<ViewBindingRegistry> s_session = new();

    public static void Bind(BindTemplate data, Type type) => s_registry.Bind(data, type);

    public static List<Type>? GetType(string path) => s_registry.GetType(path);

    /// <summary>The priority a class was bound with.</summary>
    public static bool TryGetPriority(Type type, out int priority) => s_registry.TryGetPriority(type, out priority);

    /// <summary>Whether any class is bound to the path (no log).</summary>
    public static bool IsBound(string path) => s_registry.IsBound(path);

    /// <summary>Drops one class's binding (tests bind fixture views and take them away again).</summary>
    internal static void Unbind(Type type) => s_registry.Unbind(type);
}

/// <summary>A second registry of the same form as <see cref="BindUtil"/>, kept apart from it; the view manager reads only <see cref="BindUtil"/>.</summary>
public static class BindUIUtil
{
    static ViewBindingRegistry s_registry => s_session.Value;
    static readonly SessionSlot<ViewBindingRegistry> s_session = new();

    public static void Bind(BindTemplate data, Type type) => s_registry.Bind(data, type);

    public static List<Type>? GetType(string path) => s_registry.GetType(path);

    public static bool TryGetPriority(Type type, out int priority) => s_registry.TryGetPriority(type, out priority);

    public static bool IsBound(string path) => s_registry.IsBound(path);

    internal static void Unbind(Type type) => s_registry.Unbind(type);
}
