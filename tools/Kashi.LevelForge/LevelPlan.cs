using Kashi.Game.Board.Level;
using Kashi.LevelForge.Layout;

namespace Kashi.LevelForge;

/// <summary>Everything one level file is made from.</summary>
internal sealed class LevelPlan
{
    public required int Number { get; init; }

    public required string ShapeName { get; init; }

    public required LayerRule Rule { get; init; }

    /// <summary>Tile places in drawing order: layer by layer, each top row first, left to right.</summary>
    public required List<Cell> Cells { get; init; }

    /// <summary>Door centres, drawn above every tile.</summary>
    public List<(int X, int Y)> Doors { get; init; } = new();

    /// <summary>The level's ordinary pictures in the order the deal uses them; the key pictures come first in the file.</summary>
    public List<int> Pictures { get; set; } = new();

    public List<FeatureData> Features { get; init; } = new();

    public int Clock { get; init; }

    public double TargetWinRate { get; init; }

    public SpecialTileKind Introduces { get; init; }

    public int Layers => Cells.Count == 0 ? 0 : Cells.Max(c => c.Layer) + 1;

    /// <summary>The picture set as stored: one key picture per door, then the ordinary pictures.</summary>
    public List<int> PictureSet() =>
        Enumerable.Range(0, Doors.Count).Select(i => 1000 + i).Concat(Pictures).ToList();
}
