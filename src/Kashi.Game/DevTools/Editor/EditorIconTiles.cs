/*
 * Plain mutable data for one level's tile pictures, with no range checks of its own; TileEditor
 * holds an instance as LevelTile.
 */
namespace Kashi.Game.DevTools.Editor;

/// <summary>A level's tile-picture settings as the editor fills them.</summary>
public sealed class EditorIconTiles
{
    public bool FeatureSupport;
    public bool DuplicateSupport;
    public bool Randomly;
    public bool CustomizeRandomly;
    public int MinChanceNumber;
    public int MaxChanceNumber;
    public int IconsNumber;
    public int CustomizeIconsNumber;
    public List<int> Icons = new();
    public List<EditorFeature> LevelFeature = new();
}
