namespace Kashi.Game.Board.Level;

/// <summary>One feature setting of the level tools, kept with the level.</summary>
public sealed class FeatureEditor
{
    public string? Name { get; set; }

    public SpecialTileKind Type { get; set; }

    public bool Randomly { get; set; }

    public int MinChanceNumber { get; set; }

    public int MaxChanceNumber { get; set; }
}
