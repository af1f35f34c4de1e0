namespace Kashi.Game.Board.Level;

/// <summary>The shorter form the level tools write; it reads as a <see cref="LevelData"/> text.</summary>
public sealed class LevelDataStore
{
    public List<StoreValues> Point { get; set; } = new();

    public int Clock { get; set; }

    public List<int> Tiles { get; set; } = new();

    public bool ByFeature { get; set; }

    public LevelDataEditorProject? Editor { get; set; }

    public string? Version { get; set; }

    public string? Creator { get; set; }
}
