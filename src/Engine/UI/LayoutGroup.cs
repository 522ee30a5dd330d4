using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Base of the groups that size and place their direct children. The layout system drives it: it
/// collects the active children that do not ignore layout, reports the group's own sizes as an
/// <see cref="ILayoutElement"/>, and later writes the children's anchors, sizes and positions.
/// Children are placed from the group's top-left corner, so a driven child gets its anchors pinned
/// to the top-left on each driven axis. Writes only happen when a value changes, which keeps a
/// repeated pass from dirtying anything.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    RectOffset _padding = new();
    TextAnchor _childAlignment = TextAnchor.UpperLeft;
    Vector2 _totalMin, _totalPreferred, _totalFlexible;

    /// <summary>The children this pass lays out, in sibling order (reused between passes).</summary>
    protected readonly List<RectTransform> rectChildren = new();

    public RectOffset padding
    {
        get => _padding;
        set { _padding = value ?? new RectOffset(); CanvasUpdateRegistry.MarkLayoutDirty(this); }
    }

    // The padding is changed in place (group.padding.top = 10): a copy takes its own.
    protected internal override void OnCloned(CloneMap map) => _padding = new RectOffset(_padding.left, _padding.right, _padding.top, _padding.bottom);

    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAnchor childAlignment { get => _childAlignment; set => SetProperty(ref _childAlignment, value); }

    public new RectTransform rectTransform => (RectTransform)transform;

    public virtual float minWidth => _totalMin.X;
    public virtual float preferredWidth => _totalPreferred.X;
    public virtual float flexibleWidth => _totalFlexible.X;
    public virtual float minHeight => _totalMin.Y;
    public virtual float preferredHeight => _totalPreferred.Y;
    public virtual float flexibleHeight => _totalFlexible.Y;
    public virtual int layoutPriority => 0;

    /// <summary>Collects the children; subclasses then compute their widths.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var t = ch[i];
            if (t is not RectTransform rt || !t.gameObject.activeSelf || t.gameObject.IsDestroyed) continue;
            if (LayoutUtility.IsIgnored(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    /// <summary>Writes the children's horizontal sizes and positions.</summary>
    public abstract void SetLayoutHorizontal();

    /// <summary>Writes the children's vertical sizes and positions.</summary>
    public abstract void SetLayoutVertical();

    protected override void OnEnable() => CanvasUpdateRegistry.MarkLayoutDirty(this);
    protected override void OnDisable() => CanvasUpdateRegistry.MarkLayoutDirty(this);

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { _totalMin.X = totalMin; _totalPreferred.X = totalPreferred; _totalFlexible.X = totalFlexible; }
        else { _totalMin.Y = totalMin; _totalPreferred.Y = totalPreferred; _totalFlexible.Y = totalFlexible; }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>0 = start (left or top), 0.5 = middle, 1 = end, from <see cref="childAlignment"/>.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>
    /// Offset from the left (axis 0) or top (axis 1) edge at which content of the given size starts,
    /// padding included, so that the leftover space is split by the child alignment.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>
    /// Places a child at <paramref name="pos"/> from the group's left or top edge with
    /// <paramref name="size"/>; <paramref name="scale"/> is the child's own scale on that axis when
    /// the group takes scale into account (so the scaled child fills the slot).
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, float scale = 1f)
    {
        if (axis == 0)
        {
            var amin = child.anchorMin; amin.X = 0; child.anchorMin = amin;
            var amax = child.anchorMax; amax.X = 0; child.anchorMax = amax;
            var sd = child.sizeDelta; sd.X = size; child.sizeDelta = sd;
            var ap = child.anchoredPosition; ap.X = pos + size * child.pivot.X * scale; child.anchoredPosition = ap;
        }
        else
        {
            var amin = child.anchorMin; amin.Y = 1; child.anchorMin = amin;
            var amax = child.anchorMax; amax.Y = 1; child.anchorMax = amax;
            var sd = child.sizeDelta; sd.Y = size; child.sizeDelta = sd;
            var ap = child.anchoredPosition; ap.Y = -pos - size * (1f - child.pivot.Y) * scale; child.anchoredPosition = ap;
        }
    }

    /// <summary>Places a child without changing its size.</summary>
    protected static void SetChildPositionAlongAxis(RectTransform child, int axis, float pos, float scale = 1f)
    {
        var size = child.rect.size;
        SetChildAlongAxis(child, axis, pos, axis == 0 ? size.X : size.Y, scale);
    }

    /// <summary>Sets a layout setting and marks layout dirty, unless the value is unchanged.</summary>
    protected void SetProperty<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        CanvasUpdateRegistry.MarkLayoutDirty(this);
    }
}
