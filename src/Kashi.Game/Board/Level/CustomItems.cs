namespace Kashi.Game.Board.Level;

/// <summary>A kind laid on one tile with its strength.</summary>
public sealed class CustomItems
{
    public int GenerateId { get; set; }

    public SpecialTileKind Type { get; set; }

    public int Health { get; set; }
}
