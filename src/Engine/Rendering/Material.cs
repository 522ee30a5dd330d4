using System.Numerics;

namespace Engine;

/// <summary>
/// Drawing parameters of a renderer or graphic. There are no GPU shaders behind it: the shader name
/// selects one of the engine's built-in looks ("UI/Default", "UI/Grey" draws with the texture's
/// greyscale twin, "UI/Spotlight" darkens outside a circle given by "_Center" and "_Slider"), and the
/// properties are read by the code that builds the vertices.
/// </summary>
public sealed class Material : EngineObject
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(string shaderName) { _shader = shaderName; name = shaderName; }

    public Material(Material source)
    {
        _shader = source.shader; name = source.name; color = source.color;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
    }

    /// <summary>
    /// The look's name. Setting it counts a change of the loop's looks (<see cref="Rendering.RenderChanges.Looks"/>):
    /// graphics read it when they draw, so a kept canvas recording made before is not replayed. Set
    /// outside any loop, no loop has drawn with the material yet.
    /// </summary>
    public string shader { get => _shader; set { _shader = value; EngineLoop.CurrentOrNull?.Render.Changes.Looks.Bump(); } }
    string _shader;
    public Color color { get; set; } = Color.white;
    /// <summary>Bumped on every property change so graphics know to rebuild.</summary>
    public int Version { get; private set; }

    public bool IsGrey => shader == "UI/Grey";
    public bool IsSpotlight => shader == "UI/Spotlight";

    public void SetFloat(string name, float v) { _floats[name] = v; Version++; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetVector(string name, Vector4 v) { _vectors[name] = v; Version++; }
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetColor(string name, Color c) { _colors[name] = c; Version++; }
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.white;
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _colors.ContainsKey(name);
    public void EnableKeyword(string k) { _keywords.Add(k); Version++; }
    public void DisableKeyword(string k) { _keywords.Remove(k); Version++; }
    public bool IsKeywordEnabled(string k) => _keywords.Contains(k);

    /// <summary>The built-in materials by name: "grey", "default", "spotlight".</summary>
    public static Material? Builtin(string name) => name switch
    {
        "grey" or "Grey" or "UI/Grey" => new Material("UI/Grey") { name = "grey" },
        "default" or "UI/Default" => new Material("UI/Default") { name = "default" },
        "spotlight" or "UI/Spotlight" => new Material("UI/Spotlight") { name = "spotlight" },
        _ => null,
    };
}
