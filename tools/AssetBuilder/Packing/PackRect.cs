/*
 * Holds integer bounds whose right and bottom edges are exclusive, so rectangles that merely touch
 * do not intersect.
 */
namespace AssetBuilder.Packing;

public readonly record struct PackRect(int X, int Y, int W, int H)
{
    public int Right => X + W;

    public int Bottom => Y + H;

    public bool Contains(PackRect o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;

    public bool Intersects(PackRect o) => o.X < Right && o.Right > X && o.Y < Bottom && o.Bottom > Y;
}
