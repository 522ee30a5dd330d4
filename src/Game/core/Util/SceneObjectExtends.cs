/*
 * Wraps common GameObject calls as extension methods that hand the same object back, so calls can
 * be chained, as in go.Show().SetName("a").ResetAxis_Z(). The axis resets work on the transform's
 * world position, not on its offset from the parent.
 */
using System.Numerics;
using Engine;

namespace QuorlaGame;

/// <summary>Chainable scene-object operations; each returns the object it was given unless a result is named.</summary>
public static class SceneObjectExtends
{
    /// <summary>
    /// Calls SetActive even if the object is already active; ExpandMethod.SetActiveOptimize
    /// compares first.
    /// </summary>
    public static GameObject Show(this GameObject go) { go.SetActive(true); return go; }

    public static GameObject Hide(this GameObject go) { go.SetActive(false); return go; }

    public static string Name(this GameObject go) => go.name;

    public static GameObject SetName(this GameObject go, string name) { go.name = name; return go; }

    /// <summary>Sets the object's own layer; children keep theirs.</summary>
    public static GameObject Layer(this GameObject go, int layer) { go.layer = layer; return go; }

    public static GameObject ResetAxis_X(this GameObject go)
    {
        var p = go.transform.position;
        // Vector3 is a struct, so one axis cannot be set through the property; a whole vector is
        // written back, and (3, 4, 5) becomes (0, 4, 5).
        go.transform.position = new Vector3(0, p.Y, p.Z);
        return go;
    }

    public static GameObject ResetAxis_Y(this GameObject go)
    {
        var p = go.transform.position;
        go.transform.position = new Vector3(p.X, 0, p.Z);
        return go;
    }

    public static GameObject ResetAxis_Z(this GameObject go)
    {
        var p = go.transform.position;
        go.transform.position = new Vector3(p.X, p.Y, 0);
        return go;
    }

    public static GameObject ResetAxis_All(this GameObject go)
    {
        go.transform.position = Vector3.Zero;
        return go;
    }

    /// <summary>
    /// Returns nothing, so it can only end a chain.
    /// </summary>
    public static void DestroySelf(this GameObject go) => EngineObject.Destroy(go);

    /// <summary>The object's component <typeparamref name="T"/>, added when missing.</summary>
    public static T Get<T>(this GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();
}
