using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Level.Boosters;

namespace Kashi.Game.Board.Controller;

public sealed partial class TileMatch
{
    /// <summary>The feature manager's bomb step after a move or an undo (tile, undo).</summary>
    public Action<TileScript, bool>? CheckBombsActive { get; set; }

    /// <summary>Shows an exploded bomb again with its countdown (the feature manager's repair).</summary>
    public Action<TileScript>? RestoreBomb { get; set; }

    /// <summary>Reveals every hidden tile still on the board.</summary>
    public Action? RevealHidden { get; set; }

    /// <summary>Reports a spent resource (currency, amount, item type, item id).</summary>
    public Action<string, int, string, string>? SinkReporter { get; set; }

    /// <summary>After the undo booster's moves: the features step back for the tiles taken back.</summary>
    public async Task UndoTiles(List<TileScript> Tiles)
    {
        ArgumentNullException.ThrowIfNull(Tiles);
        var limit = Time.RealTimeSinceStartup + StepWaitLimitSeconds;
        while (!TilesUpdated && Time.RealTimeSinceStartup < limit)
        {
            await Wait.NextFrame(DestroyCancellation);
        }

        ToggleTVs?.Invoke();
        foreach (var tile in Tiles)
        {
            CheckBombsActive?.Invoke(tile, true);
        }
    }

    /// <summary>
    /// The undo of a revival: unless only the bombs are repaired, the newest tile (or glued pair) goes
    /// back; exploded bombs are restored and triples the bomb held in the rack leave.
    /// </summary>
    public async Task UndoProcess(bool OnlyBombTileRepair, int number, bool free)
    {
        if (GameSlot is { } rack)
        {
            rack.BombHold = false;
        }

        if (!OnlyBombTileRepair && GameSlot is { } slot && !slot.IsEmpty())
        {
            if (number >= 2)
            {
                var steps = slot.LastTile()?.Feature.Type == SpecialTileKind.Punch ? 2 : 1;
                if (!free)
                {
                    BoosterInventory.UndoCount -= Math.Abs(number - steps);
                    bars.Value?.CountSpentUndo(steps);
                }

                number = steps;
            }

            // Never more moves than tiles in the rack: the newest ones are all an undo can take.
            number = Math.Clamp(number, 1, slot.RackTiles.Count);
            if (free)
            {
                bars.Value?.FreeUndo(number);
            }
            else
            {
                bars.Value?.Undo(number);
            }

            SinkReporter?.Invoke(BoosterBarController.UndoResource, number, BoosterBarController.RevivalItemType, free ? "FreeRevivalUndo" : "RevivalUndo");
        }

        foreach (var bomb in ExplodedBombs)
        {
            RestoreBomb?.Invoke(bomb);
        }

        ExplodedBombs.Clear();
        await Delay(200);
        GameSlot?.OnUpdate(JustCheck: false);
        Log.Info("board: revival undo done");
    }
}
