using Kashi.Engine.Drawing;

namespace Kashi.Game.Board.Tiles;

/// <summary>The pictures of one door number.</summary>
public sealed class DoorItem
{
    /// <summary>The key tile's picture.</summary>
    public Sprite? KeyTile { get; set; }

    /// <summary>The key alone.</summary>
    public Sprite? KeyOnly { get; set; }

    public Sprite? Door { get; set; }
}
