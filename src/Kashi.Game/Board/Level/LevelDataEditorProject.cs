namespace Kashi.Game.Board.Level;

/// <summary>Settings of the level tools kept with a level.</summary>
public sealed class LevelDataEditorProject
{
    public List<int> Tiles { get; set; } = new();

    public List<FeatureEditor> Items { get; set; } = new();
}
