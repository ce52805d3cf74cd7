/*
 * Places layout children in equal cells and reports the size such a grid needs. Arrange and
 * ComputePreferredSize both take their column and row counts from Shape, so placement and
 * measurement agree when given the same width and child count. Child sizes are not consulted;
 * CellSize is imposed through SetSlot.
 */
using System.Numerics;

namespace StuntRunner.Platform.Ui;

/// <summary>Children in cells of <see cref="CellSize"/> on a grid, from the top-left cell; the block is aligned as a whole.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount
    {
        get => _constraintCount;
        // At least 1, because Shape divides by this count.
        set => _constraintCount = Math.Max(1, value);
    }

    internal override void Arrange(RectTransform self)
    {
        Vector2 size = self.LaidOutSize;
        List<RectTransform> children = LayoutChildren(self);
        int n = children.Count;
        if (n == 0)
        {
            return;
        }

        (int cols, int rows) = Shape(n, size);
        Padding pad = Padding;
        Vector2 inner = new(size.X - pad.Horizontal, size.Y - pad.Vertical);
        Vector2 block = new((cols * CellSize.X) + ((cols - 1) * Spacing.X), (rows * CellSize.Y) + ((rows - 1) * Spacing.Y));
        // Leftover space is shared out by the alignment factor; it turns negative when the block
        // outgrows the padded area.
        Vector2 start = new(pad.Left + ((inner.X - block.X) * ChildAlignment.Horizontal()), pad.Top + ((inner.Y - block.Y) * ChildAlignment.Vertical()));
        for (int i = 0; i < n; i++)
        {
            // With 3 columns and 2 rows, child 3 lands at column 0, row 1 horizontally, but column
            // 1, row 1 vertically.
            int col = StartAxis == GridAxis.Horizontal ? i % cols : i / rows;
            int row = StartAxis == GridAxis.Horizontal ? i / cols : i % rows;
            Vector2 topLeft = start + new Vector2(col * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y));
            children[i].SetSlot(topLeft, CellSize, size, self.Pivot);
        }
    }

    internal override Vector2 ComputePreferredSize(RectTransform self, Vector2 currentSize)
    {
        // An empty grid is measured as if it held one child.
        int n = LayoutChildren(self).Count;
        (int cols, int rows) = Shape(Math.Max(1, n), currentSize);
        return new Vector2(
            (cols * CellSize.X) + ((cols - 1) * Spacing.X) + Padding.Horizontal,
            (rows * CellSize.Y) + ((rows - 1) * Spacing.Y) + Padding.Vertical);
    }

    private (int Cols, int Rows) Shape(int n, Vector2 size)
    {
        int cols;
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = _constraintCount;
                // Rounds up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                cols = (n + rows - 1) / rows;
                break;
            default:
                float inner = size.X - Padding.Horizontal;
                // The last column needs no trailing gap, so one spacing is added: inner 320, cell
                // 100, spacing 10 gives 330 / 110 = 3. The 0.001 absorbs float error at exact
                // fits.
                cols = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (n + cols - 1) / cols;
                break;
        }

        return (Math.Max(1, cols), Math.Max(1, rows));
    }
}
