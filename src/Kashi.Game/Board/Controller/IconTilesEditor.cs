using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Controller;

/// <summary>The level tools' tile settings: the defaults a level without its own picture set and feature counts gets.</summary>
public sealed class IconTilesEditor
{
    public bool FeatureSupport { get; set; }

    public bool DuplicateSupport { get; set; }

    public bool Randomly { get; set; }

    public bool CustomizeRandomly { get; set; }

    public int MinChanceNumber { get; set; }

    public int MaxChanceNumber { get; set; }

    public int IconsNumber { get; set; }

    public int CustomizeIconsNumber { get; set; }

    public List<int> Icons { get; set; } = new();

    public List<FeatureEditor> LevelFeature { get; set; } = new();
}
