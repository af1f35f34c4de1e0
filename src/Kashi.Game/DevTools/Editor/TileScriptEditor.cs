using Kashi.Engine.Core;

namespace Kashi.Game.DevTools.Editor;

/// <summary>Marks a tile being edited.</summary>
public sealed class TileScriptEditor : Component
{
    public SceneObject? Tile;
    public SceneObject? ChildCounter;

    public int Number { get; set; }
}
