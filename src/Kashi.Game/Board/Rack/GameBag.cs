using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Model;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Board.Rack;

/// <summary>
/// The rack under the board. It keeps its tiles in the order they arrived and in the order they are
/// shown, decides at the moment of an add which triples leave and whether the rack overflowed, plays
/// the blast of a triple and slides the remaining tiles to their slots every frame.
/// </summary>
public sealed class GameBag : Component
{
    [Resolved]
    private Current<TileMatch> boards = null!;

    public const float DEFAULT_TILE_SCALE = 1.0f;

    public const string OpenState = "open";
    public const string CloseState = "close";
    public const string ExtraSlotState = "extra_slot";

    /// <summary>The layout speed: each frame a tile covers this fraction per second of the way left.</summary>
    public const float SlideRate = 13f;

    public OnBagCallback? BlastCallback;

    public int MaxCapacity = 8;

    /// <summary>x: centre of slot 0; y: height of every slot.</summary>
    public Vector2 DEFAULT_SPACE = new(0.8f, 0f);

    public float SlotSpacing = 1.4f;

    public float DEFAULT_LINE_SPACE = 0.6f;

    public int Capacity = 7;

    public SceneObject? BagRoot;

    /// <summary>Parent of the tiles in the rack; slot positions are in its local space.</summary>
    public SceneObject? RowParent;

    public Template? TileBlastEffect;

    /// <summary>The rack's background, sized to the rack's width (its sprite's pivot is its left edge).</summary>
    public SpriteRenderer? BagRender;

    public Animator? SlotAnimation;

    public List<SceneObject> SplitLine { get; } = new();

    /// <summary>The tiles in the order they were added.</summary>
    public List<TileScript> RackTiles { get; } = new();

    /// <summary>The tiles as shown, grouped by picture; a removed triple stays until its blast ends.</summary>
    public List<TileScript> CollectEffect { get; } = new();

    public bool BombHold;

    public int LastBlastPicture;

    public bool ExtraSlotUsed;

    public bool ReturnDelay;

    public bool MagnetDelay;

    private double layoutPausedUntil = double.NegativeInfinity;

    private TileMatch? Board => boards.Value;

    private int EffectiveCapacity => RackRules.EffectiveCapacity(Capacity, MaxCapacity);

    public int LastSlotIndex() => EffectiveCapacity - 1;

    public bool IsFull() => RackTiles.Count > LastSlotIndex();

    public bool IsFull(bool log)
    {
        if (log)
        {
            Log.Info($"rack: {RackTiles.Count} tiles, last slot {LastSlotIndex()}");
        }

        return IsFull();
    }

    public int FreeSlots() => LastSlotIndex() - RackTiles.Count + 1;

    public bool IsEmpty() => RackTiles.Count == 0;

    public TileScript? LastTile() => RackTiles.Count == 0 ? null : RackTiles[^1];

    public TileScript? TileFromEnd(int n) => RackTiles.Count == 0 || n < 0 || n >= RackTiles.Count ? null : RackTiles[RackTiles.Count - 1 - n];

    public List<TileScript>? FirstTiles(int n) => RackTiles.Count == 0 ? null : RackTiles.Take(Math.Max(0, n)).ToList();

    public bool CanUndoLast() => LastTile() is { } t && t.Settings.AllowAccessToSaveHistory;

    public bool CanAddSlot() => Capacity < MaxCapacity;

    public bool HasPair(TileScript tile) => RackTiles.Count(t => t.Id == tile.Id) > 1;

    /// <summary>Enters tiles into the rack: one result per tile, in the given order.</summary>
    public List<BagReturn> Add(List<TileScript> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        RackTiles.AddRange(tiles);
        var results = new List<BagReturn>(tiles.Count);
        foreach (var tile in tiles)
        {
            tile.InSlot = false;
            RackRules.AddShown(CollectEffect, tile, static t => t.Id);
            results.Add(new BagReturn { Tile = tile });
        }

        var allowed = true;
        if (RackTiles.Count > LastSlotIndex())
        {
            allowed = HasRoomAfterMatch(tiles);
        }

        MatchTriples(results, allowed);
        if (!IsFull() && allowed)
        {
            return results;
        }

        foreach (var r in results)
        {
            r.Overflow = true;
        }

        return results;
    }

    /// <summary>
    /// Whether a slot stays free once the triples this add completes are removed. Counted exactly, so a
    /// glued pair that completes a triple in a rack of six is no overflow.
    /// </summary>
    public bool HasRoomAfterMatch(List<TileScript> tiles) =>
        RackRules.HasRoomAfterMatch(RackTiles, tiles, static t => t.Id, EffectiveCapacity);

    /// <summary>For every tile of the rack, the triple its picture makes, matching allowed.</summary>
    public void RecheckAll() => MatchTriples(RackTiles.Select(t => new BagReturn { Tile = t }).ToList(), true);

    public void AddSlot()
    {
        if (ExtraSlotUsed)
        {
            return;
        }

        ExtraSlotUsed = true;
        Capacity++;
        LayoutSplitLines();
        var scale = SceneObject.LocalScale;
        SceneObject.LocalScale = new Vector3(scale.X - 0.1f, scale.Y - 0.1f, scale.Z);
        if (SlotAnimation is { } animator)
        {
            animator.Enabled = true;
            if (animator.HasState(ExtraSlotState))
            {
                animator.Play(ExtraSlotState);
            }
        }
    }

    public Vector2 SlotPosition(TileScript tile)
    {
        var i = CollectEffect.FindIndex(t => t.GenerateId == tile.GenerateId);
        if (i < 0)
        {
            i = CollectEffect.Count - 1;
        }

        return new Vector2(DEFAULT_SPACE.X + (SlotSpacing * i), DEFAULT_SPACE.Y);
    }

    public void RemoveTiles(IEnumerable<TileScript> tiles)
    {
        foreach (var tile in tiles.ToList())
        {
            RackTiles.RemoveAll(t => t.GenerateId == tile.GenerateId);
            CollectEffect.RemoveAll(t => t.GenerateId == tile.GenerateId);
        }
    }

    public System.Collections.IEnumerator RemoveLater(TileScript tile)
    {
        yield return Yield.Seconds(0.2f);
        RemoveTiles([tile]);
    }

    public void LockHistory()
    {
        foreach (var t in CollectEffect)
        {
            t.Settings.AllowAccessToSaveHistory = false;
        }
    }

    /// <summary>Looks for triples among the tiles already in the rack (after a revival, or just to ask).</summary>
    public bool OnUpdate(bool JustCheck)
    {
        for (var pass = 0; pass < 3; pass++)
        {
            var sorted = RackRules.GroupBySize(RackTiles, static t => t.Id);
            var group = sorted.Count == 0 ? new List<TileScript>() : RackRules.FirstOfPicture(sorted, sorted[0].Id, static t => t.Id);
            var triple = group.Count == RackRules.MatchSize;
            if (JustCheck)
            {
                return triple || EffectiveCapacity >= RackTiles.Count;
            }

            if (triple)
            {
                var bag = new BagReturn { Tile = sorted[0], Matched = true };
                LastBlastPicture = sorted[0].Id;
                Steps.Run(() => BlastSimilarTiles(bag, sorted[0], group), "A rack blast");
                RemoveMatched(group);
                foreach (var t in RackTiles)
                {
                    t.Settings.AllowAccessToSaveHistory = false;
                }
            }
        }

        return true;
    }

    public async Task BagStartup()
    {
        if (BagRoot is null)
        {
            return;
        }

        BagRoot.SetActive(false);
        await Wait.RealMilliseconds(10, DestroyCancellation);
        BagRoot.SetActive(true);
        if (BagRoot.GetComponent<Animator>() is { } animator && animator.HasState(OpenState))
        {
            animator.Play(OpenState);
        }
    }

    public void PlayBagAnimation()
    {
        if (BagRoot?.GetComponent<Animator>() is { } animator && animator.HasState(CloseState))
        {
            animator.Play(CloseState);
        }
    }

    public void LayoutSplitLines()
    {
        foreach (var line in SplitLine)
        {
            line.SetActive(false);
        }

        for (var i = 0; i < SplitLine.Count && i <= LastSlotIndex() - 1; i++)
        {
            SplitLine[i].LocalPosition = new Vector3(DEFAULT_LINE_SPACE + DEFAULT_SPACE.X + (SlotSpacing * i), DEFAULT_SPACE.Y, 0f);
            SplitLine[i].SetActive(true);
        }
    }

    /// <summary>Plays a removed triple: waits for the tiles to sit, the last triple's gathering, the callback, the burst.</summary>
    public async Task BlastSimilarTiles(BagReturn bag, TileScript tile, List<TileScript>? BlastTiles)
    {
        if (BlastTiles is null || BlastTiles.Count == 0)
        {
            return;
        }

        var cancel = DestroyCancellation;
        await Wait.NextFrame(cancel);
        await Wait.RealMilliseconds(100, cancel);

        // A tile that never reaches its slot (its flight was cut short) must not hold the blast for ever.
        var limit = Time.RealTimeSinceStartup + TileMatch.StepWaitLimitSeconds;
        while (!BlastTiles.All(t => t.IsDestroyed || t.InSlot) && Time.RealTimeSinceStartup < limit)
        {
            await Wait.NextFrame(cancel);
        }

        await Wait.NextFrame(cancel);
        if (Board is { } board && board.LevelTilesNumber < 1 && LastBlastPicture == tile.Id && BlastTiles.Count == RackRules.MatchSize)
        {
            await GatherLastTriple(board, BlastTiles, cancel);
        }

        BlastCallback?.Invoke(bag);
        foreach (var t in BlastTiles.Where(t => !t.IsDestroyed))
        {
            if (RowParent is not null)
            {
                SpawnBlastEffect(t.SceneObject, RowParent);
            }

            t.SceneObject.SetActive(false);
        }

        Board?.PlaySounds(Board.GameEffects.Sounds.Blast, false, 1f);
        Board?.VibrateTap();
        await Wait.RealMilliseconds(200, cancel);
        foreach (var t in BlastTiles)
        {
            if (!t.IsDestroyed)
            {
                t.SceneObject.Destroy();
            }

            CollectEffect.Remove(t);
        }
    }

    public void SpawnBlastEffect(SceneObject obj, SceneObject parent)
    {
        if (TileBlastEffect is null)
        {
            return;
        }

        var copy = SceneObjectTools.Spawn(TileBlastEffect, parent, true);
        var scale = copy.LocalScale;
        copy.Position = obj.Position;
        copy.LocalScale = scale;
    }

    protected override void OnCreated()
    {
        if (SlotAnimation is not null)
        {
            SlotAnimation.Enabled = false;
        }

        BagRoot?.SetActive(false);
    }

    protected override void OnStarted()
    {
        SlotSpacing = BoardModel.TileSize.X * 1.0175f;
        LayoutSplitLines();
    }

    protected override void OnUpdate() => UpdateCollect();

    /// <summary>One layout pass: each settled tile slides toward its slot by 13 × frame time of the way.</summary>
    internal void UpdateCollect()
    {
        var now = Time.RealTimeSinceStartup;
        if (ReturnDelay || MagnetDelay)
        {
            if (double.IsNegativeInfinity(layoutPausedUntil))
            {
                layoutPausedUntil = now + (ReturnDelay ? 0.15 : 0) + (MagnetDelay ? 0.6 : 0);
            }

            if (now < layoutPausedUntil)
            {
                return;
            }

            ReturnDelay = MagnetDelay = false;
            layoutPausedUntil = double.NegativeInfinity;
        }

        var width = (2 * DEFAULT_SPACE.X) + (SlotSpacing * LastSlotIndex());
        var step = Math.Clamp(SlideRate * Time.DeltaTime, 0f, 1f);
        var i = 0;
        foreach (var tile in CollectEffect)
        {
            if (tile.IsDestroyed)
            {
                continue;
            }

            if (tile.Settings.AllowMovementInTheBag)
            {
                var target = new Vector3(DEFAULT_SPACE.X + (SlotSpacing * i), DEFAULT_SPACE.Y, 0f);
                var p = tile.SceneObject.LocalPosition;
                var moved = new Vector3(p.X + ((target.X - p.X) * step), p.Y + ((target.Y - p.Y) * step), 0f);
                tile.SceneObject.LocalPosition = moved;
                if (Vector3.Distance(moved, target) <= 0.1f)
                {
                    tile.InSlot = true;
                }
            }

            i++;
        }

        if (BagRender is not null)
        {
            var o = BagRender.SceneObject;
            o.LocalPosition = new Vector3(-width / 2f, o.LocalPosition.Y, 0f);
            BagRender.Size = new Vector2(width, BagRender.Size.Y);

            // The slots start at the back's left edge: a back widened by the extra slot takes its row along,
            // or the last tile would stand half out of it.
            if (RowParent is { } row)
            {
                row.LocalPosition = new Vector3(-width / 2f, row.LocalPosition.Y, row.LocalPosition.Z);
            }
        }
    }

    private void MatchTriples(List<BagReturn> results, bool allowed)
    {
        var removed = false;
        foreach (var r in results)
        {
            if (r.Tile is not { } tile)
            {
                continue;
            }

            var group = RackRules.FirstOfPicture(RackTiles, tile.Id, static t => t.Id);
            var found = group.Count == RackRules.MatchSize && (Board?.FailReason ?? LoseReason.NONE) == LoseReason.NONE;
            if (BombHold)
            {
                r.Held = true;
            }

            // Matched only for a triple that really leaves: a tile of a triple that stays (held by a
            // bomb, or an add that overflows) keeps its record, so an undo or revival finds it.
            if (found && !r.Held && allowed)
            {
                r.Matched = true;
                LastBlastPicture = tile.Id;
                Steps.Run(() => BlastSimilarTiles(r, tile, group), "A rack blast");
                RemoveMatched(group);
                removed = true;
            }
        }

        if (removed)
        {
            foreach (var t in RackTiles)
            {
                t.Settings.AllowAccessToSaveHistory = false;
            }
        }
    }

    private void RemoveMatched(List<TileScript> tiles)
    {
        foreach (var t in tiles)
        {
            Board?.DestroyRecord(t.GenerateId);
            RackTiles.Remove(t);
        }
    }

    private async Task GatherLastTriple(TileMatch board, List<TileScript> tiles, CancellationToken cancel)
    {
        try
        {
            board.PlaySounds(board.GameEffects.Sounds.LastBlast, false, 1f);
            var middle = tiles[1];
            middle.CrossFadeState(TileScript.LastBlastState);
            Restart(middle.Settings.LastBlastEffect);
            foreach (var t in tiles)
            {
                Restart(t.Settings.LastBlastEffect);
                if (t == middle)
                {
                    continue;
                }

                t.PlaySelectState(true);
                t.CrossFadeState(TileScript.RaisedState);
                t.SetDragEffect(false);
                t.SetDragEffect(true);
                var motion = new MovingNow();
                motion.Reset();
                motion.Duration = 1f;
                motion.EaseType = Ease.InBack;
                motion.PauseDuration = 0.15f;
                motion.Amplitude = 2.5f;
                motion.Curve = new Vector2(1.5f, 0f);
                motion.Period = 4f;
                motion.Spread = Vector2.Zero;
                var scale = t.SceneObject.LocalScale;
                motion.MovingAnObject(t.SceneObject, t.SceneObject.Position, middle.SceneObject.LocalPosition, new Vector2(scale.X, scale.Y), null);
            }
        }
        catch (Exception ex)
        {
            if (board.DebugSupport)
            {
                Log.Info($"rack: gathering the last triple failed: {ex.Message}");
            }
        }

        await Wait.RealMilliseconds(500, cancel);
        var effect = tiles[1].Settings.LastBlastEffect;
        if (effect is not null && !effect.IsDestroyed && !tiles[1].IsDestroyed)
        {
            var at = tiles[1].SceneObject.Position;
            effect.SetParent(RowParent, keepWorld: true);
            effect.Position = at;
        }
    }

    private static void Restart(SceneObject? o)
    {
        if (o is null)
        {
            return;
        }

        o.SetActive(false);
        o.SetActive(true);
    }
}
