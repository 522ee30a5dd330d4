using System.Numerics;
using Engine;

/// <summary>
/// One point of a walk. The point's own marker sprite is switched off when the point first becomes
/// active, so path points are not drawn in play.
/// </summary>
public sealed class PathNode : Behaviour
{
    public NodeType nodeType;
    /// <summary>The stall this point belongs to (on a customer path), or null.</summary>
    public GameStallItem? gameStallItem;
    /// <summary>The drawing order a visitor or passer-by takes while walking toward this point.</summary>
    public int sortingOrder;
    public Vector3 size;
    SpriteRenderer? _marker;

    public Vector3 GetPoint => transform.position;

    protected override void Awake()
    {
        gameObject.name = "pathNode";
        _marker = GetComponent<SpriteRenderer>();
        size = new Vector3(55, 55, 55);
        if (_marker != null)
        {
            _marker.enabled = false;
            _marker.drawMode = SpriteDrawMode.Sliced;
        }
    }
}
