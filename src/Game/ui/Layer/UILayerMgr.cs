using System.Collections.Immutable;
using Engine;

namespace QuorlaGame.UI;

/// <summary>
/// Maps each layer to its canvas child and tells the layer of a view path (the path's second
/// segment, compared exactly with the layer names).
/// </summary>
public sealed class UILayerMgr : NormalSingleton<UILayerMgr>, IInit
{
    static readonly ImmutableArray<string> s_layerNames = ["BASE_UI", "MIDDLE_UI", "TOP_UI", "TOP_UI_UP", "TIP_UI", "TIP_UP_UI"];

    Dictionary<UILayer, RectTransform>? uiParentDic;

    /// <summary>The six layer names in layer order.</summary>
    public static IReadOnlyList<string> LayerNames => s_layerNameList;
    // Boxed once: a view's close reads the names each time.
    static readonly IReadOnlyList<string> s_layerNameList = s_layerNames;

    public void Init()
    {
        uiParentDic = new Dictionary<UILayer, RectTransform>();
        var canvas = UIManager.Inst.Canvas;
        if (canvas == null)
        {
            Log.E("当前场景中未发现Canvas");
            return;
        }
        var root = canvas.transform;
        for (int i = 0; i < s_layerNames.Length; i++)
        {
            // Direct children only: a view deeper down may carry a layer's name by mistake.
            for (int c = 0; c < root.childCount; c++)
            {
                var child = root.GetChild(c);
                if (child.name == s_layerNames[i] && child is RectTransform rt)
                {
                    uiParentDic[(UILayer)i] = rt;
                    break;
                }
            }
        }
    }

    /// <summary>True once <see cref="Init"/> has mapped layers whose objects still exist.</summary>
    internal bool IsMapped => uiParentDic != null && uiParentDic.Count > 0 && uiParentDic.TryGetValue(UILayer.BASE_UI, out var b) && b.Alive();

    public UILayer GetLayer(string path)
    {
        if (!UILayerConfig.CheckContainsKey(path))
        {
            Log.I("此消息可忽略：：当前预制层级配置，此处初始化层级：：：： " + path);
            UILayerConfig.AddLayer(path, ComputeLayer(path));
        }
        return UILayerConfig.GetUILayer(path);
    }

    static UILayer ComputeLayer(string? path)
    {
        if (path != null)
        {
            var parts = path.Split('/');
            if (parts.Length >= 2)
            {
                for (int i = 0; i < s_layerNames.Length; i++)
                    if (string.Equals(parts[1], s_layerNames[i], StringComparison.Ordinal)) return (UILayer)i;
            }
        }
        Log.CI(Log.COLOR_RED, "初始化层级失败，请检查路径是否正确::::  " + path);
        return UILayer.COUNT;
    }

    public void SetParent(string path, Transform trans)
    {
        var parent = GetLayerTrans(path);
        if (parent == null) return;
        trans.SetParent(parent, false);
    }

    public Transform? GetLayerTrans(string path) => GetLayerTrans(GetLayer(path));

    public Transform? GetLayerTrans(UILayer layer)
    {
        if (uiParentDic == null) return null;
        return uiParentDic.TryGetValue(layer, out var rt) && rt.Alive() ? rt : null;
    }

    /// <summary>Forgets the layer parents of a canvas that went away.</summary>
    internal void ForgetLayers() => uiParentDic = null;
}
