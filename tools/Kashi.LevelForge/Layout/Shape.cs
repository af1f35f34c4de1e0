namespace Kashi.LevelForge.Layout;

/// <summary>A named outline for the lowest layer, drawn as rows of '#' (a tile) and '.' (none), top row first.</summary>
internal sealed record Shape(string Name, string[] Rows)
{
    public int Width => Rows.Max(r => r.Length);

    public int Height => Rows.Length;

    /// <summary>The lowest layer's cells: whole-tile steps, so neighbours are exactly one tile apart.</summary>
    public List<Cell> BaseCells()
    {
        var cells = new List<Cell>();
        for (var r = 0; r < Rows.Length; r++)
        {
            for (var c = 0; c < Rows[r].Length; c++)
            {
                if (Rows[r][c] == '#')
                {
                    cells.Add(new Cell(2 * c, -2 * r, 0));
                }
            }
        }

        return cells;
    }
}
