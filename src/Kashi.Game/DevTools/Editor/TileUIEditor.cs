/*
 * Groups the editor's two button panels and opens the one that fits a menu button. OpenPanels
 * picks the panel by the button's type, writes the triple count and shows the panel; it does not
 * hide the other one.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Model;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.DevTools.Editor;

/// <summary>The editor's panels: tile pictures and items, each with its menu of buttons.</summary>
public sealed class TileUIEditor
{
    public SceneObject? Editor;
    public Button? LevelPlayTestingButton;
    public EntryField? RandomTileInput;
    public TileSettings GameIcons = new();
    public TileSettings GameItems = new();

    /// <summary>One panel of buttons.</summary>
    public sealed class TileSettings
    {
        /// <summary>
        /// Starts as Tile for both panels; OpenPanels goes by the button's type, not by this value.
        /// </summary>
        public TileType Type;
        public SceneObject? Panel;
        public SceneObject? Tile;
        public SceneObject? Parent;
        public Label? CountNumber;
        public Button? AddTile;
        public SceneObject? AddParent;
        public List<SelectTileMenuEditor> Buttons = new();
        public int Selected;
    }

    /// <summary>Shows the panel of a button's kind and the level's number of triples.</summary>
    public void OpenPanels(SelectTileMenuEditor button, BoardModel? board)
    {
        var settings = button.Type == TileType.Item ? GameItems : GameIcons;
        if (RandomTileInput is not null)
        {
            // A missing board or level counts as 0 tiles. Division drops the remainder: 40 tiles
            // give 13.
            var tiles = board?.Level?.Point.Count ?? 0;
            RandomTileInput.Text = (tiles / 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        settings.Panel?.SetActive(true);
        // OpenPanels does not await this, so the log line comes after the panel is already shown.
        Steps.Run(async () =>
        {
            await Wait.RealMilliseconds(10);
            Log.Info($"editor: {button.Type} panel");
        }, "The editor panel");
    }
}
