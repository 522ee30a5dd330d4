/*
 * Holds a walk as one array replaced whole by RefreshPath; point and stall lookups pull a stray
 * index to the nearest end, while HasPath reports whether it exists.
 */
using System.Numerics;

/// <summary>A walker's composed walk.</summary>
public sealed class CharacterPath
{
    public PathNode[] points = Array.Empty<PathNode>();

    /// <summary>
    /// The inner Max keeps the upper bound at 0 for an empty walk, because Math.Clamp throws when
    /// max is below min.
    /// </summary>
    public int ClampIndex(int i) => Math.Clamp(i, 0, Math.Max(0, points.Length - 1));
    public Vector3 GetPoint(int i) => points.Length == 0 ? Vector3.Zero : points[ClampIndex(i)].GetPoint;
    public GameStallItem? GetStallItem(int i) => points.Length == 0 ? null : points[ClampIndex(i)].gameStallItem;
    public bool HasPath(int i) => i >= 0 && i < points.Length;

    public int GetStallItem_Index()
    {
        for (int i = 0; i < points.Length; i++)
            if (points[i].gameStallItem != null) return i;
        return -1;
    }

    public void RefreshPath(PathNode[] nodes) => points = nodes;
}
