using Kashi.Engine.Drawing;

namespace Kashi.Game.Board.Tiles;

/// <summary>The sprites of the board: tile pictures by picture id, door pictures by door number, and reward icons.</summary>
public sealed class TilesIcon
{
    public List<Sprite?> Tile { get; set; } = new();

    public List<DoorItem> DoorTile { get; set; } = new();

    public List<Sprite?> Item { get; set; } = new();

    public List<Sprite?> Booster { get; set; } = new();

    public List<Sprite?> Chests { get; set; } = new();

    public Sprite? Coin { get; set; }

    public Sprite? Collection { get; set; }

    public Sprite? UnlimitHeart { get; set; }

    public Sprite? DoubleScore { get; set; }

    public Sprite? Hat { get; set; }
}
