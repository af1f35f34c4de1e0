using Kashi.Engine.Audio;
using Kashi.Engine.Drawing;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.Board.Features;

/// <summary>The board's ice: break sounds, the stage pictures by hits taken, and the iced tiles.</summary>
public sealed class IceFeature
{
    public List<AudioClip> IceBreak { get; set; } = new();

    /// <summary>One picture per stage, by hits taken (0 to 3).</summary>
    public List<Sprite?> IceLevel { get; set; } = new();

    public List<TileScript> IceTiles { get; set; } = new();
}
