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

    // The group found last, and what it was found for: the transform's version (which a new parent
    // anywhere above bumps) and the count of groups enabled and disabled.
    SortingGroup? _group;
    int _groupPose, _groupChanges;
    bool _groupKnown;

    SortingGroup? Group()
    {
        if (!EngineLoop.Current.Render.CacheSortingGroups) return FindGroup();
        var t = transform;
        int pose = t.Version, changes = SortingGroup.Changes;
        if (!_groupKnown || _groupPose != pose || _groupChanges != changes)
        {
            _group = FindGroup();
            _groupPose = pose; _groupChanges = changes; _groupKnown = true;
        }
        return _group;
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
        _groupKnown = false;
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
    /// <summary>
    /// Bumped when any group is enabled or disabled while active (added, removed, switched); with a
    /// renderer's transform version it tells the renderer the group above it is the one it found.
    /// </summary>
    internal static int Changes;

    protected override void OnEnable() => Interlocked.Increment(ref Changes);
    protected override void OnDisable() => Interlocked.Increment(ref Changes);

    string _layerName = "Default";
    public string sortingLayerName { get => _layerName; set { _layerName = value ?? "Default"; SortingLayerValue = SortingLayer.GetLayerValueFromName(_layerName); } }
    public int SortingLayerValue { get; private set; }
    public int sortingOrder { get; set; }
}
