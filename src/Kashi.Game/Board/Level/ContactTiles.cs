namespace Kashi.Game.Board.Level;

/// <summary>The result of a neighbour search: the tile searched from and its side contacts.</summary>
public sealed class ContactTiles
{
    /// <summary>The tile searched from (the name is spelled so in the level format).</summary>
    public Values? Orginal { get; set; }

    public List<ContactTilesPosition> Contact { get; set; } = new();
}
