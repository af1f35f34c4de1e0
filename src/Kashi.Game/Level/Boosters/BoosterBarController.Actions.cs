/*
 * Does the board work of the boosters: taking back rack tiles, dealing new pictures, returning
 * tiles to the row under the board, gathering a set with the wand and opening the extra slot. None
 * of it looks at or spends the player's stock; the callers settle that first. The async actions
 * raise the shared IsBusy before their first wait and drop it in a finally block, so an early
 * exit, an error or a cancelled wait cannot leave the bar locked. Model records and scene tiles
 * stand for the same pieces, so an action that changes one has to keep the other in step.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Board.Rack;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Level.Boosters;

public sealed partial class BoosterBarController
{
    /// <summary>
    /// The wand's states in the order MagnetBoard plays them. PlayWand skips a state the animator
    /// lacks, while the waits between the states run all the same.
    /// </summary>
    public const string WandOpenState = "open";
    public const string WandGatherState = "gather";
    public const string WandCloseState = "close";

    /// <summary>The tiles' state while the shuffle turns them over.</summary>
    public const string TileShuffleState = "shuffle";

    /// <summary>Objects under the wand whose names hold this are the magnet's target points.</summary>
    public const string TargetMarker = "Target";

    /// <summary>Takes the newest tiles of the rack back to where they came from.</summary>
    public async Task UndoBoard(int number)
    {
        // Raised before any wait, so that a button refresh started right after this call already
        // finds the bar busy.
        IsBusy = true;
        var taken = new List<TileScript>();
        try
        {
            if (Board is not { } board || Rack is not { } rack)
            {
                return;
            }

            // Caps the request at what the rack holds: 5 asked with 3 tiles gives 3. With 0 the
            // loop is skipped and UndoTiles still runs, on an empty list.
            number = Math.Min(number, rack.RackTiles.Count);
            for (var a = 0; a < number; a++)
            {
                if (rack.TileFromEnd(a) is not { } tile)
                {
                    continue;
                }

                taken.Add(tile);
                StartCoroutine(rack.RemoveLater(tile));
                // TileReturnBoard marks its tiles with AccessToSpecialPosition 2, so they go back
                // to the row under the board; a tile with 0 goes back among the board's own tiles.
                var parent = tile.Settings.AccessToSpecialPosition != 0 ? board.UnderTilesRoot : board.TilesRoot;
                // The tile is already in the taken list at this point, so UndoTiles receives it
                // even when it has no parent to move to.
                if (parent is null)
                {
                    continue;
                }

                // The call itself starts the move, and only the last one is awaited, so the tiles
                // travel together. For number 3, moves 0 and 1 are handed to Steps.Run and move 2
                // keeps IsBusy up until it ends.
                var move = tile.ShiftPosition(TilePlace.BOARD, parent);
                if (number == 1 || a == number - 1)
                {
                    await move;
                }
                else
                {
                    Steps.Run(() => move, "A tile's return");
                }
            }
        }
        finally
        {
            IsBusy = false;
        }

        // Reached only when the loop ran to its end, because the early return leaves the method.
        // Board is read again since it may have changed during the awaited move.
        if (Board is { } b)
        {
            Steps.Run(() => b.UndoTiles(taken), "After an undo");
        }
    }

    /// <summary>Deals new pictures to every tile that is not in the rack.</summary>
    public async Task ShuffleBoard()
    {
        IsBusy = true;
        try
        {
            if (Board is not { } board)
            {
                return;
            }

            var cancel = DestroyCancellation;
            Rack?.LockHistory();
            await board.Board.Shuffle(PictureAssignMode.InOrderGroupBelowRandom);
            // Both lists are taken with the same argument because record i is paired with tile i
            // further down.
            var records = board.Board.TilesInPlay(false);
            var tiles = board.AllTiles(false);
            Log.Info($"boosters: shuffle of {records.Count} records over {tiles.Count} tiles");
            board.SetSelectBlock(true);
            board.SetTilesTouch(false);
            // The shorter list sets the bound, so a difference in length leaves the surplus
            // untouched instead of running past an end.
            var count = Math.Min(records.Count, tiles.Count);
            // Spreads the turning over roughly ten short pauses. 45 records give step 4 and pauses
            // at tiles 0, 4 and so on to 44, twelve in all. Fewer than 10 records give step 0,
            // which cannot be a divisor, so the only pause comes at tile 0.
            var step = records.Count / 10;
            for (var i = 0; i < count; i++)
            {
                tiles[i].CrossFadeState(TileShuffleState);
                if (step == 0 ? i == 0 : i % step == 0)
                {
                    await Wait.RealMilliseconds(3, cancel);
                }
            }

            await Wait.RealMilliseconds(200, cancel);
            // The pictures change only after the 200 ms wait, so the new ones do not show while
            // the last tiles are just starting to turn.
            for (var i = 0; i < count; i++)
            {
                tiles[i].SetPicture(records[i].Id, board.TileSprite(records[i].Id));
            }

            await Wait.RealMilliseconds(10, cancel);
            await board.TryLoadBoard(false);
        }
        finally
        {
            IsBusy = false;
        }
    }

    /// <summary>Moves up to three tiles from the rack to the row under the board.</summary>
    public async Task TileReturnBoard()
    {
        IsBusy = true;
        // Held in a local so that the finally block releases the same board that was blocked, even
        // if Board changes during a wait.
        var board = Board;
        try
        {
            if (board is null || Rack is not { } rack || board.UnderTilesRoot is not { } row)
            {
                return;
            }

            var cancel = DestroyCancellation;
            board.SetSelectBlock(true);
            board.SetTilesTouch(false);
            var tiles = rack.FirstTiles(3) ?? new List<TileScript>();
            // Flag and removal both come before the first wait. RevivalTileReturn relies on that,
            // as it rechecks the rack directly after starting this action.
            rack.ReturnDelay = true;
            rack.RemoveTiles(tiles);
            foreach (var tile in tiles)
            {
                tile.Settings.BoardPosition = board.UnderTilePosition(tile);
                tile.Settings.AllowAccessToSaveHistory = true;
                tile.Settings.AccessToSpecialPosition = 2;
                var t = tile;
                Steps.Run(() => t.ShiftPositionRow(TilePlace.TEMP, row), "A tile's return");
                // Staggers the moves, which are not awaited here: three tiles start at about 0, 7
                // and 14 ms.
                await Wait.RealMilliseconds(7, cancel);
            }

            Log.Info($"boosters: {tiles.Count} tiles returned");
            if (tiles.Count > 0)
            {
                // A move that never ends must not keep the board blocked.
                var last = tiles[^1];
                var limit = Time.RealTimeSinceStartup + TileMatch.StepWaitLimitSeconds;
                // Only the last tile is watched, since it set off last. The loop ends when that
                // tile is destroyed, becomes selectable or reaches the time limit.
                while (!last.IsDestroyed && !last.Settings.AccessToSelectionMode && Time.RealTimeSinceStartup < limit)
                {
                    await Wait.NextFrame(cancel);
                }
            }

            await Wait.RealMilliseconds(20, cancel);
            await board.UpdateTiles();
            rack.LockHistory();
        }
        finally
        {
            // Runs on the early return as well, so the board is open to touch again even when
            // nothing was moved.
            IsBusy = false;
            board?.SetSelectBlock(false);
            board?.SetTilesTouch(true);
        }
    }

    /// <summary>Gathers one set of three tiles of one picture with the wand and removes it.</summary>
    public async Task MagnetBoard()
    {
        // Leaves before IsBusy is raised, as fewer than three tiles cannot form a set.
        if (Board is not { } board || board.Board.TilesInPlay(true).Count < 3)
        {
            return;
        }

        IsBusy = true;
        // Tells the finally block whether this run blocked the board, so a search without a result
        // does not lift a block set elsewhere.
        var blocked = false;
        try
        {
            var rack = Rack;
            // The argument is true with 0 to 2 free rack slots and false from 3 on; a missing rack
            // counts as 0 free.
            var found = await board.Board.FindFirstMatches((rack?.FreeSlots() ?? 0) < 3);
            if (found is not { Count: > 0 })
            {
                Log.Info("boosters: the magnet found no set");
                return;
            }

            var cancel = DestroyCancellation;
            blocked = true;
            board.SetSelectBlock(true);
            board.SetTilesTouch(false);
            var all = board.AllTiles(true);
            // Finds the scene tile of each record by GenerateId. A record without a tile drops
            // out, so the list can be shorter than the set found, and the steps below go by this
            // list.
            var chosen = found.Select(r => all.FirstOrDefault(t => t.GenerateId == r.GenerateId)).OfType<TileScript>().ToList();
            if (MagicWandEffect is { } wand)
            {
                // Off and then on, so that the wand starts afresh even if it was still active.
                wand.SceneObject.SetActive(false);
                wand.SceneObject.SetActive(true);
                PlayWand(WandOpenState);
                await Wait.RealMilliseconds(400, cancel);
                PlayWand(WandGatherState);
                await Wait.RealMilliseconds(200, cancel);
            }

            var targets = Targets();
            if (targets.Count < chosen.Count)
            {
                Log.Warning($"boosters: {targets.Count} magnet targets for {chosen.Count} tiles");
            }

            board.RevealHidden?.Invoke();
            foreach (var r in board.Board.Level?.Point ?? new List<Values>())
            {
                r.IsActive = true;
            }

            foreach (var t in board.BoardTiles)
            {
                t.IsActive = true;
            }

            // Tiles of the set that lie in the rack leave it before they fly to the wand. The
            // history is locked once, ahead of the first removal, while MagnetDelay is set again
            // for each single-tile removal.
            var inRack = chosen.Where(t => t.Settings.Status == (int)TilePlace.BAG).ToList();
            if (rack is not null && inRack.Count > 0)
            {
                rack.LockHistory();
                foreach (var t in inRack)
                {
                    rack.MagnetDelay = true;
                    rack.RemoveTiles([t]);
                }
            }

            // The gathered tiles end at the size of a new tile.
            var scale = Vector2.One;
            for (var k = 0; k < chosen.Count; k++)
            {
                var tile = chosen[k];
                // Has to come before the features are cleared, because Unglue reads this tile's
                // Punch type and its partner.
                Unglue(board, tile);
                tile.Feature.RemoveAllFeatures();
                tile.Feature.Type = tile.Feature.Type == SpecialTileKind.Punch ? SpecialTileKind.None : tile.Feature.Type;
                tile.TakeOffBoard();
                Steps.Run(() => tile.OnDisplay(true, false), "Showing a tile");
                tile.PlaySelectState(true);
                tile.SortRaised();
                // The model gives up the piece now; the scene tile lives on for its flight and is
                // hidden after the blast effect.
                board.Board.Destroy(tile.GenerateId);
                // Tile k takes target k. With 2 targets for 3 tiles the third goes under the
                // wand's root, or under the board if there is no root. Keeping the world position
                // stops the tile from jumping when its parent changes.
                var target = k < targets.Count ? targets[k] : MagicWandEffectRoot ?? board.SceneObject;
                tile.SceneObject.SetParent(target, keepWorld: true);
                if (tile.Settings.Effect is { } effect)
                {
                    effect.SetActive(false);
                    effect.SetActive(true);
                }

                tile.TileButton?.SceneObject.SetActive(true);
                tile.PlayDragSound();
                var motion = new MovingNow();
                motion.Reset();
                motion.EaseType = Ease.InOutBack;
                motion.Duration = 0.9f;
                motion.DelayDuration = 0.25f;
                motion.Curve = new Vector2(1.5f, 0f);
                motion.Amplitude = 1.5f;
                motion.Period = 4f;
                motion.Spread = Vector2.Zero;
                motion.MovingAnObject(tile.SceneObject, tile.SceneObject.Position, Vector3.Zero, scale, null);
                // Three tiles set off at about 0, 100 and 200 ms. With the 1000 ms wait below, the
                // first has at least 1300 ms before its blast and the last at least 1100 ms.
                await Wait.RealMilliseconds(100, cancel);
            }

            await board.UpdateTiles();
            await Wait.RealMilliseconds(1000, cancel);
            for (var k = 0; k < chosen.Count; k++)
            {
                var tile = chosen[k];
                Log.Info($"boosters: the magnet took {tile.Name}");
                rack?.SpawnBlastEffect(tile.SceneObject, tile.SceneObject.Parent ?? board.SceneObject);
                board.SetTilePlace(tile, TilePlace.BOARD);
                tile.SceneObject.SetActive(false);
            }

            board.PlaySounds(board.GameEffects.Sounds.Blast, false, 1f);
            // Called once for the whole set, with the first tile standing for it, and not once per
            // tile.
            if (rack?.BlastCallback is { } callback && chosen.Count > 0)
            {
                callback(new BagReturn { Tile = chosen[0], Matched = true });
            }

            await Wait.RealMilliseconds(200, cancel);
            PlayWand(WandCloseState);
            await Wait.RealMilliseconds(1000, cancel);
            await board.UpdateTiles();
        }
        finally
        {
            if (blocked)
            {
                board.SetSelectBlock(false);
                MagicWandEffect?.SceneObject.SetActive(false);
            }

            IsBusy = false;
        }
    }

    /// <summary>Opens the rack's extra slot; a second time in a level changes nothing.</summary>
    public void ApplyExtraSlot() => Rack?.AddSlot();

    /// <summary>
    /// Frees the other half of a glued pair, so that it does not stay bound to a tile that is being
    /// removed. If both halves are in the set, the first call clears the partner's type and link
    /// and the second call returns at once.
    /// </summary>
    private static void Unglue(TileMatch board, TileScript tile)
    {
        if (tile.Feature.Type != SpecialTileKind.Punch || tile.Feature.GlueTile is not { } partner)
        {
            return;
        }

        partner.Feature.Type = SpecialTileKind.None;
        // The model record must lose its Punch type along with the scene tile, or the two would
        // disagree. Without a loaded level the lookup gives null and only the scene tile changes.
        var record = board.Board.Level?.Point.FirstOrDefault(r => r.GenerateId == partner.GenerateId && r.Type == SpecialTileKind.Punch);
        if (record is not null)
        {
            record.Type = SpecialTileKind.None;
        }

        partner.Feature.RemoveAllFeatures();
        partner.Feature.GlueTile = null;
        tile.Feature.GlueTile = null;
    }

    /// <summary>
    /// Gives an empty list when there is no root; MagnetBoard then puts the tiles under the board's
    /// own object.
    /// </summary>
    private List<SceneObject> Targets()
    {
        var list = new List<SceneObject>();
        if (MagicWandEffectRoot is { } root)
        {
            Collect(root, list);
        }

        return list;
    }

    /// <summary>
    /// Walks depth first and adds an object before its children, so the hierarchy's order decides
    /// which tile flies to which target. The root is tested too, and case counts: "Target1"
    /// matches, "target1" does not.
    /// </summary>
    private static void Collect(SceneObject o, List<SceneObject> list)
    {
        if (o.Name.Contains(TargetMarker, StringComparison.Ordinal))
        {
            list.Add(o);
        }

        foreach (var child in o.Children)
        {
            Collect(child, list);
        }
    }

    /// <summary>
    /// Does nothing without a wand or the state, so MagnetBoard can still remove its set in a scene
    /// that has no wand.
    /// </summary>
    private void PlayWand(string state)
    {
        if (MagicWandEffect is { } wand && wand.HasState(state))
        {
            wand.Play(state, 0, 0f);
        }
    }
}
