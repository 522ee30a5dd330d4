using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Where a press on an object lands, shared by every host that presses by path (the headless host
/// and a play script in the window): the centre of a UI rect, or of a world object's collider.
/// </summary>
public static class PressTargets
{
    /// <summary>The object at <paramref name="path"/> (see <see cref="GameObject.Find"/>), or an error naming the path.</summary>
    public static GameObject Find(string path) =>
        GameObject.Find(path) ?? throw new InvalidOperationException($"nothing to press at '{path}'");

    /// <summary>
    /// Screen point (pixels, origin lower-left) to press: the centre of a UI rect; for a world object
    /// the centre of its first enabled collider (a shape need not cover the object's pivot), else its position.
    /// </summary>
    public static Vector2 ScreenPointOf(GameObject go)
    {
        if (go.transform is RectTransform rt)
        {
            var r = rt.rect;
            var w = rt.TransformPoint(new Vector3(r.center, 0));
            return UI.RectTransformUtility.WorldToScreenPoint(UI.RectTransformUtility.IsWorldSpace(rt) ? Camera.main : null, w);
        }
        var cam = Camera.main ?? throw new InvalidOperationException("no camera to press a world object");
        var target = go.transform.position;
        foreach (var c in go.GetComponents<Collider2D>())
        {
            if (!c.isActiveAndEnabled) continue;
            var centre = c.bounds.center;
            target = new Vector3(centre.X, centre.Y, target.Z);
            break;
        }
        var p = cam.WorldToScreenPoint(target);
        return new Vector2(p.X, p.Y);
    }
}
