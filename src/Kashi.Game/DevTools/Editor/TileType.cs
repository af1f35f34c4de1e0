namespace Kashi.Game.DevTools.Editor;

/// <summary>What an editor menu button places: a tile picture or an item.</summary>
public enum TileType
{
    Tile = 0,
    Item = 1,
}
