using System.Text.Json.Serialization;

namespace Kashi.Game.Board.Level;

/// <summary>One side contact: the neighbour and the side on which it lies.</summary>
public sealed class ContactTilesPosition
{
    public ContactTilesPosition()
    {
    }

    public ContactTilesPosition(Values tile, TileDirection position)
    {
        Tile = tile;
        Position = position;
    }

    // A reference into the same level's tiles; never meaningful in a stored text.
    [JsonIgnore]
    public Values? Tile { get; set; }

    public TileDirection Position { get; set; }
}
