/*
 * Arranges active children in equal cells, filling each row before the one below. Columns settles
 * the column count from the inner width; PreferredSize, which ContentSizeFitter reads, and Apply,
 * which places the children, both derive rows and block size from it. The two must keep the same
 * arithmetic, or a fitted rectangle would not match its cells.
 */
namespace BearLap.Engine;

/// <summary>Lays its children out in cells of one size, row by row from the top-left corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount }

    private Vector2 _cellSize = new(100, 100);

    public Vector2 cellSize
    {
        get => _cellSize;
        set => SetUI(ref _cellSize, value);
    }

    private Vector2 _spacing;

    public Vector2 spacing
    {
        get => _spacing;
        set => SetUI(ref _spacing, value);
    }

    private Constraint _constraint = Constraint.Flexible;

    public Constraint constraint
    {
        get => _constraint;
        set => SetUI(ref _constraint, value);
    }

    private int _constraintCount = 2;

    /// <summary>Columns when the count is fixed.</summary>
    public int constraintCount
    {
        get => _constraintCount;
        set => SetUI(ref _constraintCount, value);
    }

    private int Columns(float innerWidth, int count)
    {
        // A row has one gap fewer than cells, so one spacing is added before dividing: width 320,
        // cells of 100 and spacing 10 give 330 / 110 = 3 columns.
        int cols = constraint == Constraint.FixedColumnCount
            ? Math.Max(1, constraintCount)
            : Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X) / (cellSize.X + spacing.X)));
        // Capped at the child count, so a single short row is aligned by the cells it uses.
        return Math.Max(1, Math.Min(cols, Math.Max(1, count)));
    }

    public override Vector2 PreferredSize(float width)
    {
        int n = Children().Count;
        int cols = Columns(width - padding.horizontal, n);
        // Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows; no children give 1 column and 0
        // rows.
        int rows = (n + cols - 1) / cols;
        return new Vector2(cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X + padding.horizontal,
            rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + padding.vertical);
    }

    internal override void Apply(RectTransform self)
    {
        var kids = Children();
        var area = self.rect;
        var inner = new Vector2(area.width - padding.horizontal, area.height - padding.vertical);
        int cols = Columns(inner.X, kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        var block = new Vector2(cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X, rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        // One offset serves the whole block, so a part-filled last row still starts at the first
        // column.
        var offset = AlignOffset(inner, block);
        for (int i = 0; i < kids.Count; i++)
        {
            int c = i % cols, r = i / cols;
            Place(kids[i], padding.left + offset.X + c * (cellSize.X + spacing.X), padding.top + offset.Y + r * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
