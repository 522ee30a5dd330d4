namespace Engine.UI;

/// <summary>
/// Lays children out in one row or one column. Along the main axis each child gets its minimum
/// size, growing towards its preferred size as room allows, then a share of what is left by its
/// flexible size; with no flexible child the whole row is aligned by <see cref="LayoutGroup.childAlignment"/>.
/// Across the main axis each child fills the group (if it is flexible) or takes its preferred size,
/// and is aligned. Without "control" on an axis a child keeps its own size and is only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float _spacing;
    bool _controlWidth = true, _controlHeight = true, _expandWidth = true, _expandHeight = true;
    bool _scaleWidth, _scaleHeight, _reverse;

    public float spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public bool childControlWidth { get => _controlWidth; set => SetProperty(ref _controlWidth, value); }
    public bool childControlHeight { get => _controlHeight; set => SetProperty(ref _controlHeight, value); }
    public bool childForceExpandWidth { get => _expandWidth; set => SetProperty(ref _expandWidth, value); }
    public bool childForceExpandHeight { get => _expandHeight; set => SetProperty(ref _expandHeight, value); }
    /// <summary>Use the children's scale when sizing and placing them along the width.</summary>
    public bool childScaleWidth { get => _scaleWidth; set => SetProperty(ref _scaleWidth, value); }
    public bool childScaleHeight { get => _scaleHeight; set => SetProperty(ref _scaleHeight, value); }
    /// <summary>Place the last child first.</summary>
    public bool reverseArrangement { get => _reverse; set => SetProperty(ref _reverse, value); }

    /// <summary>Sums (main axis) or takes the largest (cross axis) of the children's sizes, plus padding and spacing.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool useScale = axis == 0 ? _scaleWidth : _scaleHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        bool crossAxis = isVertical ^ (axis == 1);

        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        int n = rectChildren.Count;
        for (int i = 0; i < n; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                float s = Scale(child, axis);
                min *= s; preferred *= s; flexible *= s;
            }
            if (crossAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!crossAxis && n > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Writes the children's sizes and positions on one axis from the totals of <see cref="CalcAlongAxis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var groupRect = rectTransform.rect;
        float size = axis == 0 ? groupRect.width : groupRect.height;
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool useScale = axis == 0 ? _scaleWidth : _scaleHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool crossAxis = isVertical ^ (axis == 1);
        int n = rectChildren.Count;

        if (crossAxis)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < n; i++)
            {
                var child = rectChildren[i];
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                float scale = useScale ? Scale(child, axis) : 1f;
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (control) SetChildAlongAxis(child, axis, start, required, scale);
                else
                {
                    float own = axis == 0 ? child.rect.width : child.rect.height;
                    SetChildPositionAlongAxis(child, axis, start + (required - own) * scale * alignment, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexibleMultiplier = 0;
        float totalMin = GetTotalMinSize(axis), totalPreferred = GetTotalPreferredSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else flexibleMultiplier = surplus / totalFlexible;
        }
        // Between the minimum and preferred totals each child grows by the same fraction.
        float minToPreferred = 0;
        if (totalMin != totalPreferred) minToPreferred = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);

        for (int k = 0; k < n; k++)
        {
            var child = rectChildren[_reverse ? n - 1 - k : k];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float scale = useScale ? Scale(child, axis) : 1f;
            float childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize, scale);
            else
            {
                float own = axis == 0 ? child.rect.width : child.rect.height;
                SetChildPositionAlongAxis(child, axis, pos + (childSize - own) * alignment, scale);
            }
            pos += childSize * scale + _spacing;
        }
    }

    static float Scale(RectTransform child, int axis) => axis == 0 ? child.localScale.X : child.localScale.Y;

    static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            var own = child.rect.size;
            min = preferred = axis == 0 ? own.X : own.Y;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1);
    }
}
