namespace Engine;

/// <summary>
/// Base of everything that lives in the scene graph or the resource cache. A destroyed object keeps
/// existing as a C# reference, so every "is it still there" question goes through <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    static int s_nextId;

    protected EngineObject() { InstanceId = Interlocked.Increment(ref s_nextId); }

    public int InstanceId { get; private set; }

    internal void AssignNewId() => InstanceId = Interlocked.Increment(ref s_nextId);
    public virtual string name { get; set; } = "";

    /// <summary>True once the object has been destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The one liveness test: null and destroyed objects both count as absent.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys an object or component at the end of this frame (or after <paramref name="delay"/> game seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        if (delay > 0f) { EngineLoop.Current.ScheduleDestroy(obj!, delay); return; }
        EngineLoop.Current.QueueDestroy(obj!);
    }

    /// <summary>Destroys at once, running disable and destroy callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        EngineLoop.Current.DestroyNow(obj!);
    }

    /// <summary>Moves a root object (or the root of the object's tree) into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (!IsAlive(go)) return;
        var root = go!.transform.root.gameObject;
        SceneManager.MoveToPersistent(root);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Instantiate(original, parent, false);

    /// <summary>
    /// Deep-copies a template (a loaded resource or a live object) with all its children and
    /// components. References between objects inside the copied tree point at the copies; references
    /// to anything outside stay as they were. The copy is named "name(Clone)".
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        GameObject srcGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}"),
        };
        var copy = ObjectCloner.Clone(srcGo, parent, worldPositionStays);
        if (original is GameObject) return (T)(EngineObject)copy;
        int index = srcGo.IndexOfComponent((Component)(EngineObject)original);
        return (T)(EngineObject)copy.ComponentAt(index);
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var t = Instantiate(original, parent, false);
        var tr = t switch { GameObject g => g.transform, Component c => c.transform, _ => null };
        if (tr != null) { tr.position = position; tr.rotation = rotation; }
        return t;
    }

    public static T? FindObjectOfType<T>() where T : class => SceneManager.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        SceneManager.FindObjectsOfType(list);
        return list;
    }
}

public static class EngineObjectExtensions
{
    /// <summary>Shorthand for <see cref="EngineObject.IsAlive"/>.</summary>
    public static bool Alive(this EngineObject? o) => EngineObject.IsAlive(o);
}
