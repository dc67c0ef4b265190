/*
 * Arranges a group's children in equal cells, filling each row before starting the next.
 * LayoutGroup.LayoutNow collects the children, calls ContentSize only when the group resizes to
 * its content, then calls Arrange with the resulting size. Both get columns and rows from
 * GridShape and measure the occupied block with BlockSize, so the measured size and the placement
 * agree.
 */
using System.Numerics;

namespace TownShuttle.Engine.UI;

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>Columns and rows for this many children in a group of this size.</summary>
    public (int Columns, int Rows) GridShape(int count, Vector2 ownSize)
    {
        int fixedCount = Math.Max(1, ConstraintCount);
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = fixedCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up so that the rows suffice: 5 children in 4 rows give 2 columns, which
                // then fill only 3 rows.
                columns = Math.Max(1, (count + fixedCount - 1) / fixedCount);
                break;
            default:
                float avail = ownSize.X - Padding.Horizontal;
                float step = CellSize.X + Spacing.X;
                // The last column needs no gap after it, hence the added spacing: width 320, cell
                // 100 and spacing 10 give 330 / 110 = 3. The small term keeps float rounding from
                // dropping a column that fits exactly.
                columns = step > 0f ? Math.Max(1, (int)MathF.Floor((avail + Spacing.X) / step + 1e-4f)) : 1;
                break;
        }
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        if (Constraint == GridConstraint.FixedRowCount) rows = Math.Min(rows, fixedCount);
        return (columns, rows);
    }

    protected override Vector2 ContentSize(List<RectTransform> items, Vector2 ownSize)
    {
        var (columns, rows) = GridShape(items.Count, ownSize);
        var block = BlockSize(Math.Min(columns, items.Count), rows);
        // NaN makes LayoutNow keep that axis; flexible columns depend on the width, so only the
        // height follows the content.
        return Constraint == GridConstraint.FixedRowCount
            ? new Vector2(block.X + Padding.Horizontal, float.NaN)
            : new Vector2(float.NaN, block.Y + Padding.Vertical);
    }

    protected override void Arrange(List<RectTransform> items, Vector2 ownSize)
    {
        var (columns, rows) = GridShape(items.Count, ownSize);
        var block = BlockSize(Math.Min(columns, items.Count), rows);
        float x0 = Padding.Left + (ownSize.X - Padding.Horizontal - block.X) * AlignX;
        float y0 = Padding.Top + (ownSize.Y - Padding.Vertical - block.Y) * AlignY;
        for (int i = 0; i < items.Count; i++)
        {
            // A part-filled last row starts at the block's left edge under every alignment.
            int col = i % columns, row = i / columns;
            Place(items[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }

    private Vector2 BlockSize(int columns, int rows) => new(
        columns > 0 ? columns * CellSize.X + (columns - 1) * Spacing.X : 0f,
        rows > 0 ? rows * CellSize.Y + (rows - 1) * Spacing.Y : 0f);
}
