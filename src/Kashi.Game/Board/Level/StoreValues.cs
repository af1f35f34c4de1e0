namespace Kashi.Game.Board.Level;

/// <summary>One tile as the level tools store it; positions and sizes in ten-thousandths.</summary>
public sealed class StoreValues
{
    public int Id { get; set; } = -1;

    public SpecialTileKind Type { get; set; }

    public int SpecialType { get; set; } = -1;

    public int FeatureHealth { get; set; }

    public int ConnectId { get; set; } = -1;

    public float x { get; set; }

    public float y { get; set; }

    public float scale_x { get; set; }

    public float scale_y { get; set; }
}
