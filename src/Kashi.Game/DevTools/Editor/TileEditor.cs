/*
 * Holds the state of the level editor: the chosen level, layer and id, progress flags, button
 * references, board sizes and the tile settings. Its only behaviour is at creation, when it clears
 * Ready and hides both panels; TileUIEditor.OpenPanels shows them again, one at a time. The nested
 * types are plain holders without checks.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.DevTools.Editor;

/// <summary>The level editor's controller: its panels and the level's tile-picture settings.</summary>
public sealed class TileEditor : Component
{
    public bool DebugSupport = true;
    public bool IsDisplayUI;
    public TileUIEditor GameUI = new();
    public EditorIconTiles LevelTile = new();
    public ChangeButtons Buttons = new();
    public BoardVector Board = new();
    public BoardValueVector BoardValue = new(0.5f, 0.5f);

    public int SelectedLevel { get; set; }

    public int LevelCount { get; set; }

    public int SelectedLayer { get; set; }

    public int SelectedId { get; set; }

    public bool Ready { get; set; }

    public bool Testing { get; set; }

    /// <summary>
    /// Starts true, unlike the other flags, so a new editor does not report unsaved changes.
    /// </summary>
    public bool Saved { get; set; } = true;

    /// <summary>The editor's buttons.</summary>
    public sealed class ChangeButtons
    {
        public Button? EditorButtons;
        public Button? Save;
        public Button? ClearBoard;
        public Button? ClearTile;
        public Button? TestLevel;
        public Button? CustomBuild;
        public Button? Build;
        public Button? NewBuild;
        public Button? Shuffle;
        public Button? ShuffleAdvance;
        public Button? PreviusLevel;
        public Button? LevelShare;
    }

    public sealed class BoardVector
    {
        public int X;
        public int Y;
    }

    /// <summary>
    /// A class, so two holders of one instance see each other's changes; BoardVector is its
    /// whole-number counterpart.
    /// </summary>
    public sealed class BoardValueVector
    {
        public BoardValueVector(float x, float y)
        {
            X = x;
            Y = y;
        }

        public float X { get; set; }

        public float Y { get; set; }
    }

    protected override void OnCreated()
    {
        Ready = false;
        // A panel that is not assigned is skipped, so the component can be created without its
        // interface.
        GameUI.GameIcons.Panel?.SetActive(false);
        GameUI.GameItems.Panel?.SetActive(false);
    }
}
