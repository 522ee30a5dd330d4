using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places children in a grid of equal cells, filling rows (or columns) from <see cref="startCorner"/>.
/// The column count follows from the width (flexible), or is fixed, or follows from a fixed row
/// count; the whole block of used cells is aligned by <see cref="LayoutGroup.childAlignment"/>.
/// Every child is sized to <see cref="cellSize"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    Vector2 _cellSize = new(100, 100), _spacing;
    Corner _startCorner;
    Axis _startAxis;
    Constraint _constraint;
    int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set => SetProperty(ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public Corner startCorner { get => _startCorner; set => SetProperty(ref _startCorner, value); }
    /// <summary>Horizontal fills a row before starting the next; vertical fills a column first.</summary>
    public Axis startAxis { get => _startAxis; set => SetProperty(ref _startAxis, value); }
    public Constraint constraint { get => _constraint; set => SetProperty(ref _constraint, value); }
    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int constraintCount { get => _constraintCount; set => SetProperty(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(n, _constraintCount);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        SetLayoutInputForAxis(Extent(0, minColumns), Extent(0, preferredColumns), -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int rows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                rows = CeilDiv(n, _constraintCount);
                break;
            case Constraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                rows = CeilDiv(n, FittingCells(0));
                break;
        }
        float h = Extent(1, rows);
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    // Both axes are placed in one go once the height is known; the horizontal call only sizes cells
    // so that children's widths are right when their heights are computed.
    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    void SetCells(int axis)
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        int cellsX, cellsY;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = _constraintCount;
                cellsY = Math.Max(1, CeilDiv(n, cellsX));
                break;
            case Constraint.FixedRowCount:
                cellsY = _constraintCount;
                cellsX = Math.Max(1, CeilDiv(n, cellsY));
                break;
            default:
                cellsX = FittingCells(0);
                cellsY = FittingCells(1);
                break;
        }

        int perMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, CeilDiv(n, perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, CeilDiv(n, perMainAxis));
        }
        float requiredX = actualX * _cellSize.X + (actualX - 1) * _spacing.X;
        float requiredY = actualY * _cellSize.Y + (actualY - 1) * _spacing.Y;
        float start = axis == 0 ? GetStartOffset(0, requiredX) : GetStartOffset(1, requiredY);
        bool fromRight = ((int)_startCorner % 2) == 1, fromBottom = ((int)_startCorner / 2) == 1;

        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (_startAxis == Axis.Horizontal) { px = i % perMainAxis; py = i / perMainAxis; }
            else { px = i / perMainAxis; py = i % perMainAxis; }
            if (fromRight) px = actualX - 1 - px;
            if (fromBottom) py = actualY - 1 - py;
            if (axis == 0) SetChildAlongAxis(rectChildren[i], 0, start + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            else SetChildAlongAxis(rectChildren[i], 1, start + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }

    /// <summary>How many cells fit across the group's current size on an axis (at least 1).</summary>
    int FittingCells(int axis)
    {
        var r = rectTransform.rect;
        float available = axis == 0 ? r.width - padding.horizontal : r.height - padding.vertical;
        float step = axis == 0 ? _cellSize.X + _spacing.X : _cellSize.Y + _spacing.Y;
        float sp = axis == 0 ? _spacing.X : _spacing.Y;
        if (step <= 0) return int.MaxValue / 4;
        return Math.Max(1, (int)MathF.Floor((available + sp + 0.001f) / step));
    }

    float Extent(int axis, int cells)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float cell = axis == 0 ? _cellSize.X : _cellSize.Y, sp = axis == 0 ? _spacing.X : _spacing.Y;
        return pad + (cell + sp) * cells - (cells > 0 ? sp : 0);
    }

    static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}
