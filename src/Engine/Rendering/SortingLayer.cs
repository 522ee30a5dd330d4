namespace Engine;

/// <summary>Named sorting layers, drawn in this order: Default, Background, Game, Effect, Foreground, UI.</summary>
public static class SortingLayer
{
    static readonly string[] s_layers = ["Default", "Background", "Game", "Effect", "Foreground", "UI"];

    public static IReadOnlyList<string> layers => s_layers;

    /// <summary>Draw order value of a layer name; unknown names sort as Default.</summary>
    public static int GetLayerValueFromName(string? name)
    {
        if (name == null) return 0;
        for (int i = 0; i < s_layers.Length; i++) if (s_layers[i] == name) return i;
        return 0;
    }

    public static string GetLayerNameFromValue(int v) => v >= 0 && v < s_layers.Length ? s_layers[v] : "Default";
}

/// <summary>Something drawn in the world pass, sorted by layer value, then order, then registration.</summary>
public interface IWorldDrawable
{
    int SortingLayerValue { get; }
    int SortingOrderValue { get; }
    bool ShouldDraw { get; }
    void Draw(Rendering.DrawList list, in System.Numerics.Matrix4x4 worldToReference);
}
