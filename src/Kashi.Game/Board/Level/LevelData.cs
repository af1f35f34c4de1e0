namespace Kashi.Game.Board.Level;

/// <summary>A level as read and played: its tiles in drawing order and its level-wide settings.</summary>
public sealed class LevelData
{
    /// <summary>Scale of an ordinary tile; replaced on reading by the first tile's scale.</summary>
    public VectorData DefaultScale { get; set; } = new();

    public List<Values> Point { get; set; } = new();

    /// <summary>Time limit in steps of five; 0 or less means no clock.</summary>
    public int Clock { get; set; }

    /// <summary>The picture ids the deal draws from.</summary>
    public List<int> Tiles { get; set; } = new();

    public List<FeatureData> Feature { get; set; } = new();

    public bool ByFeature { get; set; }

    public LevelDataEditorProject? Editor { get; set; }
}
