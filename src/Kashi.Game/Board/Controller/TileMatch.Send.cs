/*
 * Moves chosen tiles from the board into the rack and decides the losses that such a move can
 * bring. CheckSelectedTile judges the move against the model; SendTiles enters the tiles into the
 * rack in one call, starts a SendToBag task for each result and then evaluates overflow, combo and
 * bomb. SendToBag moves the record first and the view afterwards, with StartFlight, FollowFlight
 * and FinishFlight carrying the view to its slot. FailReason, the select block, the combo fields
 * and BoardTiles are shared with the rest of the controller, so they can change during any wait.
 */
using System.Numerics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Board.Rack;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Board.Controller;

public sealed partial class TileMatch
{
    /// <summary>Seconds a tile flies into the rack.</summary>
    public const float FlightSeconds = 0.4f;

    /// <summary>A triple within this many seconds of the previous one continues a combo.</summary>
    public const float ComboSeconds = 3f;

    /// <summary>Tells the booster bar that the rack changed (its buttons follow).</summary>
    public Action<bool>? HintUpdate { get; set; }

    /// <summary>The wrong-move check of a click; true lets the selection go on.</summary>
    public async Task<bool> CheckSelectedTile(TileScript tile)
    {
        var own = Board.CheckWrongMove(tile.GenerateId);
        var connect = Board.GetConnectId(tile.GenerateId);
        var partner = connect == -1 ? WrongMoveKind.None : Board.CheckWrongMove(connect);
        // The connected tile's verdict counts as well: the kind with the higher enum value wins,
        // so the order of WrongMoveKind decides which one is reported.
        var kind = (WrongMoveKind)Math.Max((int)own, (int)partner);
        WrongMove = kind;
        if (kind == WrongMoveKind.None)
        {
            return true;
        }

        haptics?.LongPulse();
        // Selection is blocked before the wait below, so no second tile can be picked while the
        // board updates.
        SetSelectBlock(true);
        tile.DropBack();
        await UpdateTiles();
        var full = GameSlot?.IsFull() ?? false;
        switch (kind)
        {
            case WrongMoveKind.IncorrectMovementInChainItem:
                // With a full rack the reason stays unset, which leaves SendTiles free to record
                // BAG_CAPACITY if the tile overflows; a reason set here would keep it from doing
                // so.
                if (!full)
                {
                    FailReason = LoseReason.WRONG_MOVE_CHAIN;
                }

                return true;
            case WrongMoveKind.IncorrectMovementInPostItem:
                if (!full)
                {
                    FailReason = LoseReason.WRONG_MOVE_POST;
                }

                return true;
            case WrongMoveKind.NotBreakingIce:
                FailReason = LoseReason.WRONG_MOVE_ICE;
                return true;
            default:
                return false;
        }
    }

    public void SendTile(TileScript tile, bool IsFast) => SendTiles([tile], IsFast);

    /// <summary>Enters tiles into the rack, starts their flights and decides a loss by a full rack.</summary>
    public void SendTiles(List<TileScript> tiles, bool IsFast)
    {
        // All or nothing: one inactive tile rejects the whole list. The empty check also protects
        // the read of the last result below.
        if (tiles.Count == 0 || tiles.Any(t => !t.IsActive) || GameSlot is not { } rack)
        {
            return;
        }

        var results = rack.Add(tiles);
        var last = results[^1];
        foreach (var result in results)
        {
            var r = result;
            Steps.Run(() => SendToBag(r.Tile!, r, IsFast), "A tile's flight");
        }

        Steps.Run(UpdateTiles, "A board update");
        // Only the last result is judged, after the whole group has entered. An earlier FailReason
        // is kept, and an overflow held by a bomb goes on to BombLoss instead.
        if (last.Overflow && FailReason == LoseReason.NONE && !last.Held)
        {
            FailReason = LoseReason.BAG_CAPACITY;
            haptics?.LongPulse();
            SetSelectBlock(true);
            return;
        }

        if (!IsFast)
        {
            PlaySounds(GameEffects.Sounds.MoveToBag, false, 0.75f);
        }

        if (last.Matched)
        {
            var now = Time.TimeSinceStart;
            // The window slides with each triple: after one at 10 s, a triple at 12.9 s keeps the
            // count and moves the window on, while one at 13 s resets it.
            if (now - ComboTime >= ComboSeconds)
            {
                ComboCount = 0;
            }

            ComboTime = now;
        }

        if (last.Held && last.Tile is { } held)
        {
            BombLoss(held);
        }
    }

    /// <summary>Takes one tile off the board and flies it into its slot.</summary>
    public async Task SendToBag(TileScript tile, BagReturn Bag, bool IsFast)
    {
        // A completed triple loses its record at once, but one held by a bomb keeps it, with its
        // place set to the rack.
        if (Bag.Matched && !Bag.Held)
        {
            DestroyRecord(tile.GenerateId);
        }
        else
        {
            SetTilePlace(tile, TilePlace.BAG);
        }

        // DestroyRecord leaves the view list alone, so the view is removed here for both branches.
        BoardTiles.RemoveAll(t => t.GenerateId == tile.GenerateId);
        tile.TakeOffBoard();
        if (GameSlot is not { } rack || rack.RowParent is not { } row)
        {
            return;
        }

        // Keeping the world position lets the flight start where the tile was seen, while its
        // local position now counts in the row's coordinates, as the slot does.
        tile.SceneObject.SetParent(row, keepWorld: true);
        if (IsFast)
        {
            tile.SceneObject.LocalScale = Vector3.One;
            var slot = rack.SlotPosition(tile);
            tile.SceneObject.LocalPosition = new Vector3(slot.X, slot.Y, 0f);
            FinishFlight(tile);
            return;
        }

        var cancel = tile.DestroyCancellation;
        await Wait.RealMilliseconds(20, cancel);
        var motion = new MovingNow();
        motion.Reset();
        var stop = false;
        Vector2 target;
        if (tile.Feature.GlueSide != 0)
        {
            SetSelectBlock(true);
            tile.PlayState(tile.Feature.GlueSide == 1 ? TileScript.GlueBreakRightState : TileScript.GlueBreakLeftState);
            // Cleared once the break animation has been chosen, so a later send of this tile takes
            // the normal flight.
            tile.Feature.GlueSide = 0;
            await Wait.RealMilliseconds(200, cancel);
            SetSelectBlock(false);
            await Wait.RealMilliseconds(200, cancel);
            // The slot is read only after the waits, because the rack's layout may have shifted
            // meanwhile.
            target = rack.SlotPosition(tile);
            motion.AdvanceCurve = GameEffects.GlueMoveCurve;
            motion.Duration = FlightSeconds;
            StartFlight(tile, motion, target, () => stop, () => stop = true);
            await Wait.RealMilliseconds(150, cancel);
            tile.CrossFadeState(TileScript.InRackState);
            motion.ObjectScale(tile.SceneObject, Vector3.One, null);
        }
        else
        {
            await Wait.NextFrame(cancel);
            target = rack.SlotPosition(tile);
            motion.AdvanceCurve = GameEffects.NormalMoveCurve;
            motion.Duration = FlightSeconds;
            motion.Curve = new Vector2(1.25f, 0f);
            motion.Amplitude = 5f;
            motion.Period = 5f;
            StartFlight(tile, motion, target, () => stop, () => stop = true);
            motion.ObjectScale(tile.SceneObject, Vector3.One, null);
        }

        // A flight whose tween never reports its end must not leave the tile outside the layout.
        var limit = Time.RealTimeSinceStartup + StepWaitLimitSeconds;
        while (!stop && Time.RealTimeSinceStartup < limit)
        {
            await Wait.NextFrame(cancel);
        }

        FinishFlight(tile);
    }

    /// <summary>Places a flying tile at a step of its flight; true stops the flight near a slot that has moved.</summary>
    public bool FollowFlight(TileScript tile, Vector3 value, Vector2 target)
    {
        if (GameSlot is not { } rack)
        {
            return true;
        }

        // The slot is looked up at every step. If it has left the original target and the tile is
        // within 5 units of it, the flight ends without placing this step; farther away, the tile
        // keeps flying to the old target.
        var slot = rack.SlotPosition(tile);
        var here = tile.SceneObject.LocalPosition;
        if (Vector2.Distance(new Vector2(here.X, here.Y), slot) < 5f && Vector2.DistanceSquared(target, slot) >= 1e-10f)
        {
            return true;
        }

        tile.SceneObject.LocalPosition = value;
        return false;
    }

    /// <summary>Moves a tile's record between board, rack and return row; it leaves the board's list.</summary>
    public void SetTilePlace(TileScript tile, TilePlace place)
    {
        Board.MoveTile(tile.GenerateId, place);
        BoardTiles.RemoveAll(t => t.GenerateId == tile.GenerateId);
    }

    public void DestroyRecord(int GenerateId) => Board.Destroy(GenerateId);

    /// <summary>
    /// Raises the stop flag when the tween is done or FollowFlight asks for it; SendToBag's loop
    /// waits on that flag. Once it is raised, or the view is destroyed, further steps no longer
    /// move the tile.
    /// </summary>
    private void StartFlight(TileScript tile, MovingNow motion, Vector2 target, Func<bool> stopped, Action stop)
    {
        var from = tile.SceneObject.LocalPosition;
        motion.ChangeValue(from, new Vector3(target.X, target.Y, 0f), (value, done) =>
        {
            if (done)
            {
                stop();
            }
            else if (!stopped() && !tile.IsDestroyed && FollowFlight(tile, value, target))
            {
                stop();
            }
        });
    }

    /// <summary>
    /// Common end of the fast and the animated path, reached after a time-out too, so the movement
    /// permission and the booster bar's update do not depend on the tween.
    /// </summary>
    private void FinishFlight(TileScript tile)
    {
        tile.Settings.AllowMovementInTheBag = true;
        HintUpdate?.Invoke(false);
        tile.CrossFadeState(TileScript.InRackState);
    }
}
