/*
 * Arranges children in a grid of equal cells, filling each row before the next. GetLayoutSizes
 * reports the space the grid asks for, and SetLayout places the children along one axis, both
 * using Dimensions for the rows. A flexible grid derives its columns from its current width, so
 * the width must be set before the height is asked for or the children are placed.
 */
using System.Numerics;

namespace Brennox.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>
    /// Columns or rows, depending on Constraint, and unused when flexible. It is kept at 1 or more
    /// because it is used as a divisor.
    /// </summary>
    public int ConstraintCount
    {
        get;
        set => field = Math.Max(1, value);
    } = 2;

    public override LayoutSizes GetLayoutSizes(int axis)
    {
        int count = LayoutChildren().Count;
        if (axis == 0)
        {
            int columns = Constraint switch
            {
                GridConstraint.FixedColumnCount => ConstraintCount,
                GridConstraint.FixedRowCount => (int)MathF.Ceiling(count / (float)ConstraintCount),
                _ => 1,
            };
            // A flexible grid needs one column at least and prefers a roughly square shape: 10
            // children ask for 4 columns.
            float preferredColumns = Constraint == GridConstraint.Flexible ? MathF.Ceiling(MathF.Sqrt(count)) : columns;
            return new LayoutSizes(Extent(0, columns), Extent(0, (int)preferredColumns), -1);
        }
        (int _, int rows) = Dimensions(count);
        float height = Extent(1, rows);
        return new LayoutSizes(height, height, -1);
    }

    public override void SetLayout(int axis)
    {
        List<RectTransform> children = LayoutChildren();
        (int columns, int rows) = Dimensions(children.Count);
        float usedWidth = (columns * CellSize.X) + (Math.Max(0, columns - 1) * Spacing.X);
        float usedHeight = (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        float start = StartOffset(axis, axis == 0 ? usedWidth : usedHeight);
        for (int i = 0; i < children.Count; i++)
        {
            // With 3 columns, child 7 lands in column 1 and row 2, both counted from 0.
            int cell = axis == 0 ? i % columns : i / columns;
            SetChildAlongAxis(children[i], axis, start + (cell * (CellSize[axis] + Spacing[axis])), CellSize[axis]);
        }
    }

    (int Columns, int Rows) Dimensions(int count)
    {
        int columns = Constraint switch
        {
            GridConstraint.FixedColumnCount => ConstraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (int)MathF.Ceiling(count / (float)ConstraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((RectTransform.Size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
        // Without children the row count returned is 0, so the height is just the padding.
        int rows = Math.Max(1, (int)MathF.Ceiling(count / (float)columns));
        return (columns, count == 0 ? 0 : rows);
    }

    /// <summary>
    /// Spacing lies only between cells: 3 cells of 100 with spacing 10 take 320 plus padding.
    /// </summary>
    float Extent(int axis, int cells) => Padding.Along(axis) + (cells * CellSize[axis]) + (Math.Max(0, cells - 1) * Spacing[axis]);
}
