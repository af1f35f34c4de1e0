using Kashi.Engine.Audio;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.Board.Features;

/// <summary>Sounds and tiles of one kind (the TVs, the hidden pictures).</summary>
public sealed class GameTileFeature
{
    public List<AudioClip> Sound { get; set; } = new();

    public List<TileScript> Tiles { get; set; } = new();
}
