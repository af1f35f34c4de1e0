using Kashi.Game.Board.Tiles;

namespace Kashi.Game.Board.Rack;

/// <summary>What the rack made of one added tile.</summary>
public sealed class BagReturn
{
    public TileScript? Tile { get; set; }

    /// <summary>The rack is full after this add: the add loses the level.</summary>
    public bool Overflow { get; set; }

    /// <summary>This tile's triple was found and removed.</summary>
    public bool Matched { get; set; }

    /// <summary>A bomb went off: matching is held and no triple is removed.</summary>
    public bool Held { get; set; }
}
