using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeleton;

/// <summary>
/// What a skeleton's slots draw, kept per place in the draw order: the attachment's corners in its
/// bone's space, its sprite and the slot's premultiplied colour. An entry is worked out again when
/// the attachment in that place (or the attachment's settings), the slot's colour or the skeleton's
/// tint change; otherwise a frame only maps the kept corners through the bone's world transform
/// (read from the slot in that place) and the skeleton's matrix, straight into the draw list.
/// </summary>
internal sealed class SlotQuads
{
    struct Entry
    {
        public RegionAttachment? Attachment;
        public int AttachmentVersion;
        public Color SlotColor;
        public bool Shown;
        public Sprite? Sprite;
        public uint Color;
        public Vector2 P0, P1, P2, P3;
    }

    Entry[] _entries = [];
    Color _tint;
    bool _tintKept;

    /// <summary>Makes room for a skeleton of <paramref name="slots"/> slots, so that its first frame on screen allocates nothing.</summary>
    public void MakeRoom(int slots)
    {
        if (_entries.Length != slots) { _entries = new Entry[slots]; _tintKept = false; }
    }

    /// <summary>
    /// Records the visible slots back to front. Every attachment of one skeleton normally comes
    /// from one atlas page, so the quads merge into a single draw command. Without
    /// <paramref name="keep"/> every entry is worked out afresh (the recording is the same).
    /// </summary>
    public void Draw(DrawList list, Skeleton skeleton, in Matrix4x4 skeletonToReference, Color tint, bool grey, bool keep)
    {
        var order = skeleton.DrawOrder;
        MakeRoom(order.Length);
        var baseColor = skeleton.Color * tint;
        bool all = !keep || !_tintKept || _tint != baseColor;
        _tint = baseColor; _tintKept = keep;
        // The skeleton's matrix as a 2D affine map: points have z 0 and the draw list reads x and y.
        float m11 = skeletonToReference.M11, m12 = skeletonToReference.M12, m21 = skeletonToReference.M21, m22 = skeletonToReference.M22;
        float m41 = skeletonToReference.M41, m42 = skeletonToReference.M42;
        var entries = _entries;
        for (int i = 0; i < order.Length; i++)
        {
            ref var e = ref entries[i];
            var slot = order[i];
            var a = slot.Attachment;
            if (all || !ReferenceEquals(e.Attachment, a) || e.SlotColor != slot.Color
                || (a != null && e.AttachmentVersion != a.Version))
                Fill(ref e, slot, a, baseColor);
            if (!e.Shown) continue;
            var b = slot.Bone;
            float ba = b.A, bb = b.B, bc = b.C, bd = b.D, bx = b.WorldX, by = b.WorldY;
            // bone space → skeleton space → reference pixels in one map
            float xa = m11 * ba + m21 * bc, xb = m11 * bb + m21 * bd, xt = m11 * bx + m21 * by + m41;
            float ya = m12 * ba + m22 * bc, yb = m12 * bb + m22 * bd, yt = m12 * bx + m22 * by + m42;
            var s = e.Sprite!;
            uint c = e.Color;
            list.AddQuad(grey ? s.texture.Grey : s.texture,
                new Vertex(new Vector2(xa * e.P0.X + xb * e.P0.Y + xt, ya * e.P0.X + yb * e.P0.Y + yt), new Vector2(s.u0, s.v0), c),
                new Vertex(new Vector2(xa * e.P1.X + xb * e.P1.Y + xt, ya * e.P1.X + yb * e.P1.Y + yt), new Vector2(s.u1, s.v0), c),
                new Vertex(new Vector2(xa * e.P2.X + xb * e.P2.Y + xt, ya * e.P2.X + yb * e.P2.Y + yt), new Vector2(s.u1, s.v1), c),
                new Vertex(new Vector2(xa * e.P3.X + xb * e.P3.Y + xt, ya * e.P3.X + yb * e.P3.Y + yt), new Vector2(s.u0, s.v1), c));
        }
    }

    static void Fill(ref Entry e, Slot slot, RegionAttachment? a, Color baseColor)
    {
        e.Attachment = a; e.SlotColor = slot.Color;
        e.AttachmentVersion = a?.Version ?? 0;
        var sprite = a?.Sprite;
        var c = baseColor * slot.Color;
        e.Shown = sprite != null && !(c.a <= 0f);
        if (!e.Shown) { e.Sprite = null; return; }
        e.Sprite = sprite;
        e.Color = DrawList.Premultiply(c);
        // Corners top-left, top-right, bottom-right, bottom-left, in the bone's space.
        ref readonly var l = ref a!.LocalMatrix;
        e.P0 = Corner(l, a.Left, a.Top);
        e.P1 = Corner(l, a.Right, a.Top);
        e.P2 = Corner(l, a.Right, a.Bottom);
        e.P3 = Corner(l, a.Left, a.Bottom);
    }

    static Vector2 Corner(in Matrix4x4 l, float x, float y) => new(l.M11 * x + l.M21 * y + l.M41, l.M12 * x + l.M22 * y + l.M42);
}
