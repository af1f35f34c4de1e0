namespace Kashi.Game.Board.Level;

/// <summary>How many tiles of one special kind the level start places.</summary>
public sealed class FeatureData
{
    public SpecialTileKind Type { get; set; }

    public int Number { get; set; }
}
