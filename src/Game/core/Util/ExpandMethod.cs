using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>Scene-object operations: layers for a whole tree, and active-state changes only when they differ.</summary>
public static class ExpandMethod
{
    /// <summary>The object's own layer first, then each child's, depth first.</summary>
    public static void SetLayer(this GameObject go, int layer)
    {
        go.layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i).gameObject, layer);
    }

    /// <summary>Nothing changes when the object itself is on the named layer already.</summary>
    public static void SetLayer(this GameObject go, string layer)
    {
        int value = LayerMask.NameToLayer(layer);
        if (value < 0)
        {
            Debug.LogError("Unknown layer: " + layer);
            return;
        }
        if (go.layer == value) return;
        SetLayer(go, value);
    }

    public static void SetActiveOptimize(this GameObject go, bool isActive)
    {
        if (go.activeSelf != isActive) go.SetActive(isActive);
    }

    public static string ToSaveString(this Vector3 v) =>
        string.Join("|", F(v.X), F(v.Y), F(v.Z));

    public static string ToSaveString(this Vector2 v) => string.Join("|", F(v.X), F(v.Y));

    public static string ToSaveString(this Color c) => string.Join("|", F(c.r), F(c.g), F(c.b), F(c.a));

    public static string ToSaveString(this List<string> list) => string.Join("|", list);

    public static string ToSaveString(this string[] array) => string.Join("|", array);

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
