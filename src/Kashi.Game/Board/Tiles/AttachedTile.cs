namespace Kashi.Game.Board.Tiles;

/// <summary>A side neighbour of a tile view.</summary>
public sealed class AttachedTile
{
    public TileScript? Tile { get; set; }

    /// <summary>A <see cref="Level.TileDirection"/> value.</summary>
    public int Position { get; set; }
}
