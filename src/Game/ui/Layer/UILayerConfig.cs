/*
 * Remembers which layer each view path resolved to, so UILayerMgr.GetLayer computes it only on a
 * path's first miss and reads it back from here.
 */
namespace QuorlaGame.UI;

/// <summary>The path-to-layer cache: filled on the first lookup of each path and never cleared.</summary>
public static class UILayerConfig
{
    public const string UIBase = "UI/";
    public static Dictionary<string, UILayer> Layers => S.Layers;

    public static bool CheckContainsKey(string uiPath) => Layers.ContainsKey(uiPath);

    /// <summary>
    /// COUNT comes back both for a path never added and for one cached as unresolvable;
    /// CheckContainsKey tells them apart.
    /// </summary>
    public static UILayer GetUILayer(string uiPath) => Layers.TryGetValue(uiPath, out var l) ? l : UILayer.COUNT;

    /// <summary>
    /// The first layer stays: adding a known path again changes nothing.
    /// </summary>
    public static void AddLayer(string uiPath, UILayer layer) => Layers.TryAdd(uiPath, layer);

    sealed class SessionState
    {
        public readonly Dictionary<string, UILayer> Layers = new(StringComparer.Ordinal);
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
