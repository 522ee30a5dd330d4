using Engine;
using Engine.Rendering;
using NVector2 = System.Numerics.Vector2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Rendering;

// Scissor clips and nested stencil masks of the list being drawn.
public sealed partial class DrawListRenderer
{
    // ---- clipping ---------------------------------------------------------------------------------

    void PushClip(Rect referenceRect)
    {
        if (_replaying) return;
        if (_clipDepth == MaxClipDepth) { _clipOverflow++; return; }
        var r = Intersect(ToWindow(referenceRect), _clips[_clipDepth]);
        _clips[++_clipDepth] = r;
        _batcher.SetScissor(r);
    }

    void PopClip()
    {
        if (_replaying) return;
        if (_clipOverflow > 0) { _clipOverflow--; return; }
        if (_clipDepth == 0) return;
        _clipDepth--;
        _batcher.SetScissor(_clips[_clipDepth]);
    }

    /// <summary>A reference rectangle (top-left, y down) in whole window pixels, rounded to the nearest edge.</summary>
    Rectangle ToWindow(Rect r)
    {
        var a = NVector2.Transform(new NVector2(r.xMin, r.yMin), _letterbox);
        var b = NVector2.Transform(new NVector2(r.xMax, r.yMax), _letterbox);
        int x0 = (int)MathF.Round(MathF.Min(a.X, b.X)), y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Round(MathF.Max(a.X, b.X)), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        int x0 = Math.Max(a.Left, b.Left), y0 = Math.Max(a.Top, b.Top);
        int x1 = Math.Min(a.Right, b.Right), y1 = Math.Min(a.Bottom, b.Bottom);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- stencil masks ----------------------------------------------------------------------------

    // Masks nest: the stencil holds how many masks cover a pixel. Writing a mask raises it by one
    // inside the enclosing mask; closing it replays the mask's own triangles to lower it again, so
    // the enclosing mask is intact afterwards without clearing the buffer.

    void BeginMask(int index)
    {
        if (_replaying) return;
        if (_maskDepth == MaxMaskDepth) { _maskOverflow++; return; }
        _maskDepth++;
        _maskStart[_maskDepth] = index + 1;
        _maskEnd[_maskDepth] = -1;
        _batcher.SetMode(BatchMode.MaskWrite, _maskDepth);
    }

    void TestMask(int index)
    {
        if (_replaying || _maskOverflow > 0 || _maskDepth == 0) return;
        if (_maskEnd[_maskDepth] < 0) _maskEnd[_maskDepth] = index;
        _batcher.SetMode(BatchMode.Masked, _maskDepth);
    }

    void EndMask(DrawList list, int index)
    {
        if (_replaying) return;
        if (_maskOverflow > 0) { _maskOverflow--; return; }
        if (_maskDepth == 0) return;
        int start = _maskStart[_maskDepth], end = _maskEnd[_maskDepth] < 0 ? index : _maskEnd[_maskDepth];
        _batcher.SetMode(BatchMode.MaskErase, _maskDepth);
        _replaying = true;
        var cmds = list.Commands;
        for (int i = start; i < end && i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Kind == DrawCommandKind.Triangles) DrawTriangles(list, c.Texture, c.IndexStart, c.IndexCount);
            else if (c.Kind == DrawCommandKind.Text) DrawRun(i, c);
        }
        _replaying = false;
        _maskDepth--;
        _batcher.SetMode(_maskDepth > 0 ? BatchMode.Masked : BatchMode.Normal, _maskDepth);
    }
}
