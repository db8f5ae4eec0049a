using System.Numerics;

namespace Varnog.Engine.UI;

/// <summary>
/// Places children in a grid of equal cells, filling rows (or columns) from the start corner. The number of
/// columns is what fits the width unless a fixed column or row count is given.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    int _constraintCount = 2;
    Corner _startCorner = Corner.UpperLeft;
    Axis _startAxis = Axis.Horizontal;
    Vector2 _cellSize = new(100, 100);
    Vector2 _spacing;
    Constraint _constraint = Constraint.Flexible;

    public Corner startCorner { get => _startCorner; set => SetLayoutField(ref _startCorner, value); }

    public Axis startAxis { get => _startAxis; set => SetLayoutField(ref _startAxis, value); }

    public Vector2 cellSize { get => _cellSize; set => SetLayoutField(ref _cellSize, value); }

    public Vector2 spacing { get => _spacing; set => SetLayoutField(ref _spacing, value); }

    public Constraint constraint { get => _constraint; set => SetLayoutField(ref _constraint, value); }

    public int constraintCount
    {
        get => _constraintCount;
        set => SetLayoutField(ref _constraintCount, Math.Max(1, value));
    }

    // Cells have the grid's size whatever their content prefers.
    internal override bool ReadsChildSizes => false;

    protected override void CalculateAxis(int axis)
    {
        var n = rectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (constraint)
            {
                case Constraint.FixedColumnCount:
                    minColumns = preferredColumns = _constraintCount;
                    break;
                case Constraint.FixedRowCount:
                    minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                    break;
                default:
                    minColumns = 1;
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            SetLayoutInputForAxis(Extent(minColumns, 0), Extent(preferredColumns, 0), -1, 0);
            return;
        }
        var rows = constraint switch
        {
            Constraint.FixedColumnCount => (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f),
            Constraint.FixedRowCount => _constraintCount,
            _ => (int)MathF.Ceiling(n / (float)Math.Max(1, ColumnsThatFit()) - 0.001f),
        };
        var h = Extent(rows, 1);
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    protected override void SetAxis(int axis)
    {
        var n = rectChildren.Count;
        if (n == 0) return;
        int columns, rows;
        if (constraint == Constraint.FixedColumnCount)
        {
            columns = _constraintCount;
            rows = (int)MathF.Ceiling(n / (float)columns - 0.001f);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            rows = _constraintCount;
            columns = (int)MathF.Ceiling(n / (float)rows - 0.001f);
        }
        else
        {
            columns = Math.Max(1, ColumnsThatFit());
            rows = Math.Max(1, RowsThatFit());
            if (startAxis == Axis.Horizontal) rows = (int)MathF.Ceiling(n / (float)columns - 0.001f);
            else columns = (int)MathF.Ceiling(n / (float)rows - 0.001f);
        }
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int cellsX, cellsY;
        if (startAxis == Axis.Horizontal)
        {
            cellsX = Math.Clamp(columns, 1, n);
            cellsY = Math.Clamp(rows, 1, (int)MathF.Ceiling(n / (float)cellsX));
        }
        else
        {
            cellsY = Math.Clamp(rows, 1, n);
            cellsX = Math.Clamp(columns, 1, (int)MathF.Ceiling(n / (float)cellsY));
        }
        var required = new Vector2(cellsX * cellSize.X + (cellsX - 1) * spacing.X, cellsY * cellSize.Y + (cellsY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal)
            {
                x = i % cellsX;
                y = i / cellsX;
            }
            else
            {
                x = i / cellsY;
                y = i % cellsY;
            }
            if (cornerX == 1) x = cellsX - 1 - x;
            if (cornerY == 1) y = cellsY - 1 - y;
            var child = rectChildren[i];
            if (axis == 0) SetChildAlongAxis(child, 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            else SetChildAlongAxis(child, 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }

    float Extent(int cells, int axis) =>
        (axis == 0 ? padding.horizontal : padding.vertical) + (axis == 0 ? cellSize.X : cellSize.Y) * cells + (axis == 0 ? spacing.X : spacing.Y) * Math.Max(0, cells - 1);

    int ColumnsThatFit()
    {
        var width = rectTransform?.rect.width ?? 0;
        return (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X));
    }

    int RowsThatFit()
    {
        var height = rectTransform?.rect.height ?? 0;
        return (int)MathF.Floor((height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y));
    }
}
