namespace Kashi.LevelForge.Layout;

/// <summary>One tile place: its centre in half-tile steps and its layer (0 lies lowest).</summary>
internal readonly record struct Cell(int X, int Y, int Layer)
{
    /// <summary>Two ordinary tiles overlap when their centres are less than a whole tile apart on both axes.</summary>
    public bool Overlaps(Cell other) => Math.Abs(X - other.X) <= 1 && Math.Abs(Y - other.Y) <= 1;
}
