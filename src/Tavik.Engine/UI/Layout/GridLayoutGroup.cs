namespace Tavik.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places its children in cells of one size, row by row from the upper-left corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public System.Numerics.Vector2 cellSize = new(100, 100);
    public System.Numerics.Vector2 spacing;
    public GridConstraint constraint;
    public int constraintCount = 2;

    private (System.Numerics.Vector2, System.Numerics.Vector2, GridConstraint, int) _seen;

    internal override UiChange ObserveSettings() =>
        UiChanges.Differs(ref _seen, (cellSize, spacing, constraint, constraintCount)) ? UiChange.Layout : UiChange.None;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = Children.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)Math.Max(1, constraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        SetLayoutInputForAxis(Extent(minColumns, Axis.Horizontal), Extent(preferredColumns, Axis.Horizontal), -1, Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical()
    {
        var (_, rows) = Counts();
        var height = Extent(rows, Axis.Vertical);
        SetLayoutInputForAxis(height, height, -1, Axis.Vertical);
    }

    public override void SetLayoutHorizontal() => Place(Axis.Horizontal);

    public override void SetLayoutVertical() => Place(Axis.Vertical);

    private float Extent(int cells, Axis axis)
    {
        cells = Math.Max(0, cells);
        var cell = axis == Axis.Horizontal ? cellSize.X : cellSize.Y;
        var gap = axis == Axis.Horizontal ? spacing.X : spacing.Y;
        var pad = axis == Axis.Horizontal ? padding.Horizontal : padding.Vertical;
        return pad + (cells * cell) + (Math.Max(0, cells - 1) * gap);
    }

    private (int Columns, int Rows) Counts()
    {
        var count = Children.Count;
        if (count == 0)
        {
            return (0, 0);
        }

        int columns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                var rows = Math.Max(1, constraintCount);
                columns = (count + rows - 1) / rows;
                break;
            default:
                var width = RectTransform.Size.X - padding.Horizontal;
                columns = Math.Max(1, (int)MathF.Floor((width + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                break;
        }

        columns = Math.Min(columns, count);
        return (columns, (count + columns - 1) / columns);
    }

    private void Place(Axis axis)
    {
        var (columns, rows) = Counts();
        if (columns == 0)
        {
            return;
        }

        var horizontal = axis == Axis.Horizontal;
        var start = GetStartOffset(axis, Extent(horizontal ? columns : rows, axis) - (horizontal ? padding.Horizontal : padding.Vertical));
        var step = horizontal ? cellSize.X + spacing.X : cellSize.Y + spacing.Y;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            var index = horizontal ? i % columns : i / columns;
            SetChildAlongAxis(children[i], axis, start + (index * step), horizontal ? cellSize.X : cellSize.Y);
        }
    }
}
