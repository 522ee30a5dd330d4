using System.Numerics;

namespace Engine.Events;

/// <summary>
/// Finds world objects with 2D colliders under the pointer, through the camera on its own object (or
/// the main camera). Put it on the camera that shows the street. Points in the letterbox bars hit
/// nothing. Order: see <see cref="Physics2D"/>.
/// </summary>
public sealed class Physics2DRaycaster : BaseRaycaster
{
    readonly List<Collider2D> _hits = new();

    /// <summary>Layers that can be hit (combined with the camera's culling mask).</summary>
    public int eventMask { get; set; } = Physics2D.AllLayers;

    public override Camera? eventCamera
    {
        get
        {
            var own = GetComponent<Camera>();
            return own != null && own.isActiveAndEnabled ? own : Camera.main;
        }
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var cam = eventCamera;
        if (cam == null) return;
        var screen = eventData.position;
        if (!Screen.viewport.Contains(screen)) return;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        Physics2D.OverlapPointNonAlloc(new Vector2(w.X, w.Y), _hits, eventMask & cam.cullingMask);
        float camZ = cam.transform.position.Z;
        for (int i = 0; i < _hits.Count; i++)
        {
            var c = _hits[i];
            Physics2D.SortingOf(c, out int layer, out int order);
            float z = c.transform.position.Z;
            resultAppendList.Add(new RaycastResult
            {
                gameObject = c.gameObject,
                module = this,
                distance = z - camZ,
                index = i,
                sortingLayer = layer,
                sortingOrder = order,
                isUI = false,
                screenPosition = screen,
                worldPosition = new Vector3(w.X, w.Y, z),
            });
        }
        _hits.Clear();
    }
}
