/*
 * Carries a level's default scale, icon numbers and per-kind feature counts without its placed
 * tiles; lists start empty, not null.
 */
namespace Kashi.Game.Board.Level;

/// <summary>A short level summary.</summary>
public sealed class LevelDataSimple
{
    public VectorData DefaultScale { get; set; } = new();

    public List<int> Icon { get; set; } = new();

    public List<FeatureData> Feature { get; set; } = new();

    public bool ByFeature { get; set; }
}
