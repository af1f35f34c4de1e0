/*
 * Places a group's children in equal cells, starting a new row once the column count is reached.
 * Columns derives that count from the constraint, and both the preferred sizes and ApplyLayout
 * start from it, so measuring and placing agree. The children's own sizes are not consulted: Put
 * overwrites them with CellSize.
 */
using System.Numerics;
using Kashi.Engine.Text;

namespace Kashi.Engine.Ui;

/// <summary>Children in cells of one size, row by row from the top-left (top-right when reversed).</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 CellSpacing;
    public GridConstraint Constraint;
    public int ConstraintCount = 2;

    /// <summary>Fills each row from the right, for right-to-left screens.</summary>
    public bool RightToLeft;

    public override float PreferredWidth => Padding.Horizontal + (Columns(Children().Count) * (CellSize.X + CellSpacing.X)) - CellSpacing.X;

    public override float PreferredHeight
    {
        get
        {
            var count = Children().Count;
            var rows = count == 0 ? 0 : (int)Math.Ceiling(count / (double)Columns(count));
            // With no rows the subtraction leaves minus one spacing, which the Max turns into 0.
            return Padding.Vertical + Math.Max(0f, (rows * (CellSize.Y + CellSpacing.Y)) - CellSpacing.Y);
        }
    }

    public override void ApplyLayout()
    {
        var children = Children();
        if (children.Count == 0)
        {
            return;
        }

        var columns = Columns(children.Count);
        var rows = (int)Math.Ceiling(children.Count / (double)columns);
        var size = Rect.Size;
        var blockW = (columns * (CellSize.X + CellSpacing.X)) - CellSpacing.X;
        var blockH = (rows * (CellSize.Y + CellSpacing.Y)) - CellSpacing.Y;
        // The leftover is not clamped, so a block wider than the group can start left of the
        // padding.
        var startX = Padding.Left + ((size.X - Padding.Horizontal - blockW) * ChildAlignment.Horizontal());
        var startY = Padding.Top + ((size.Y - Padding.Vertical - blockH) * ChildAlignment.Vertical());
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            if (RightToLeft)
            {
                // Mirrors within the full column count, so a short last row still starts at the
                // right edge: in 3 columns, index 3 goes to column 2.
                column = columns - 1 - column;
            }

            var row = i / columns;
            Put(children[i], startX + (column * (CellSize.X + CellSpacing.X)), startY + (row * (CellSize.Y + CellSpacing.Y)), CellSize.X, CellSize.Y);
        }
    }

    private int Columns(int count)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return Math.Max(1, ConstraintCount);
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)));
            default:
                // Adding one spacing offsets the gap the last cell lacks: 320 wide, cells of 100
                // and gaps of 10 give 330 / 110 = 3 columns.
                var width = Rect.Width - Padding.Horizontal + CellSpacing.X;
                return Math.Max(1, (int)MathF.Floor(width / (CellSize.X + CellSpacing.X)));
        }
    }
}
