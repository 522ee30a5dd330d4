using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Base of world renderers. It joins the world pass while enabled and active. A
/// <see cref="SortingGroup"/> on an ancestor overrides the layer and order for everything under it.
/// </summary>
public abstract class Renderer : Behaviour, IWorldDrawable
{
    string _layerName = "Default";
    int _layerValue;

    public string sortingLayerName
    {
        get => _layerName;
        set { _layerName = value ?? "Default"; _layerValue = SortingLayer.GetLayerValueFromName(_layerName); }
    }

    public int sortingLayerID { get => _layerValue; set { _layerValue = value; _layerName = SortingLayer.GetLayerNameFromValue(value); } }
    public int sortingOrder { get; set; }
    public Material? material { get; set; }
    public Material? sharedMaterial { get => material; set => material = value; }
    public bool isVisible => isActiveAndEnabled;

    public int SortingLayerValue => Group() is { } g ? g.SortingLayerValue : _layerValue;
    public int SortingOrderValue => Group() is { } g ? g.sortingOrder : sortingOrder;

    /// <summary>Layer and order in one walk up the ancestors (the world pass reads both every frame).</summary>
    internal void GetSorting(out int layer, out int order)
    {
        if (Group() is { } g) { layer = g.SortingLayerValue; order = g.sortingOrder; }
        else { layer = _layerValue; order = sortingOrder; }
    }
    public virtual bool ShouldDraw => true;

    // The group found last, kept for the transform's version (which a new parent anywhere above
    // bumps) and the count of the loop's groups enabled and disabled.
    Kept<SortingGroup?> _group;

    SortingGroup? Group()
    {
        var render = EngineLoop.Current.Render;
        if (!render.CacheRecordings) return FindGroup();
        int pose = transform.Version, changes = render.Changes.SortingGroups.Value;
        if (_group.TryGet(pose, changes, out var group)) return group;
        group = FindGroup();
        _group.Keep(group, pose, changes);
        return group;
    }

    SortingGroup? FindGroup()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is SortingGroup g && g.enabled && !g.IsDestroyed) return g;
        }
        return null;
    }

    /// <summary>A copy looks for its own group: the one above the original may not be above it.</summary>
    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _group.Clear();
    }

    protected override void OnEnable() => EngineLoop.Current.Render.Register(this);
    protected override void OnDisable() => EngineLoop.Current.Render.Unregister(this);

    public abstract void Draw(DrawList list, in Matrix4x4 worldToReference);

    /// <summary>World-space bounds of what this renderer draws (for hit tests and culling).</summary>
    public virtual Rect WorldBounds => new(transform.position.X, transform.position.Y, 0, 0);

    protected static Vector2 ToRef(Vector3 p, in Matrix4x4 m) { var v = Vector3.Transform(p, m); return new Vector2(v.X, v.Y); }
}

/// <summary>Gives every renderer under this object one sorting layer and order.</summary>
public sealed class SortingGroup : Behaviour
{
    // A group enabled or disabled while active (added, removed, switched) counts a change of the
    // loop's groups; with a renderer's transform version it tells the renderer the group above it is
    // the one it found.
    protected override void OnEnable() => EngineLoop.Current.Render.Changes.SortingGroups.Bump();
    protected override void OnDisable() => EngineLoop.Current.Render.Changes.SortingGroups.Bump();

    string _layerName = "Default";
    public string sortingLayerName { get => _layerName; set { _layerName = value ?? "Default"; SortingLayerValue = SortingLayer.GetLayerValueFromName(_layerName); } }
    public int SortingLayerValue { get; private set; }
    public int sortingOrder { get; set; }
}
