using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Board.Features;

/// <summary>
/// The board-level side of the tile features: turns them on once the tiles of a level are built and
/// runs the passes that touch many tiles after a move (ice hits, TV switching, hidden pictures, bomb
/// countdown), and the level clock.
/// </summary>
public sealed partial class TileMatchFeature : Component
{
    [Resolved]
    private Current<TileMatch> boards = null!;

    [Resolved]
    private Current<TileMatchFeature> slot = null!;

    public TileMatch? Match;

    public IceFeature IceSettings = new();

    public GrassFeature GrassSettings = new();

    public GameTileFeature BlockSettings = new();

    public GameTileFeature SecretSettings = new();

    public List<AudioClip> LockItem = new();

    public List<AudioClip> BombAlarm = new();

    public List<AudioClip> BombExplosion = new();

    public List<AudioClip> BoxOpen = new();

    public List<AudioClip> BoxBlast = new();

    /// <summary>Next door number handed out by <see cref="Setup"/>.</summary>
    public int DoorCounter;

    /// <summary>A reveal sound of this board is playing; reveals meanwhile stay silent.</summary>
    public bool HiddenSoundPlaying { get; set; }

    private TileMatch? Board => Match ?? boards.Value;

    /// <summary>Turns the features of the built tiles on and prepares the clock; once per level start.</summary>
    public async Task Setup()
    {
        DoorCounter = 0;
        if (Board is not { } board)
        {
            return;
        }

        await board.UpdateTiles();
        foreach (var tile in board.BoardTiles.ToArray())
        {
            var f = tile.Feature;
            switch (f.Type)
            {
                case SpecialTileKind.Punch:
                    f.SetGlue();
                    break;
                case SpecialTileKind.Chain:
                    f.SetChain();
                    f.ShowChain();
                    break;
                case SpecialTileKind.TileMaker:
                    f.SetBox();
                    f.ShowBox();
                    break;
                case SpecialTileKind.Ice:
                    f.SetIce();
                    f.ShowIce();
                    break;
                case SpecialTileKind.ParcelPost:
                    f.SetPost();
                    f.ShowPost();
                    break;
                case SpecialTileKind.Bomb:
                    f.SetBomb();
                    f.ShowBomb();
                    break;
                case SpecialTileKind.TV:
                    f.SetTV();
                    f.ShowTV();
                    break;
                case SpecialTileKind.HiddenTile:
                    f.SetHidden();
                    f.ShowHidden();
                    break;
                case SpecialTileKind.Key:
                    f.SetDoor(DoorCounter);
                    DoorCounter++;
                    break;
            }
        }

        if (board.Board.Level is { Clock: > 0 } level)
        {
            TimeSettings.ClockSupport = true;
            TimeSettings.Seconds = Model.BoardModel.LevelClock(level.Clock);
        }

        PrepareClock();
    }

    /// <summary>Every free ice takes one hit from each tile that leaves the board.</summary>
    public void HitIce(TileScript taken)
    {
        if (IceSettings.IceTiles.Count == 0)
        {
            return;
        }

        var any = false;
        foreach (var tile in IceSettings.IceTiles.ToArray())
        {
            if (Usable(tile, SpecialTileKind.Ice) && tile.Feature.AddHit(taken, FeatureHitKind.Ice))
            {
                tile.Feature.DamageIce(1);
                any = true;
            }
        }

        if (any)
        {
            Board?.PlaySounds(IceSettings.IceBreak, false, 1f);
        }
    }

    /// <summary>Every free TV switches between blocking and open.</summary>
    public void ToggleTVs()
    {
        if (BlockSettings.Tiles.Count == 0 || Board is not { } board)
        {
            return;
        }

        BlockSettings.Tiles.Clear();
        BlockSettings.Tiles.AddRange(board.BoardTiles.Where(t => t.Feature.Type == SpecialTileKind.TV));
        var any = false;
        foreach (var tile in BlockSettings.Tiles.ToArray())
        {
            if (Usable(tile, SpecialTileKind.TV))
            {
                tile.Feature.ToggleTV(false);
                any = true;
            }
        }

        if (any)
        {
            board.PlaySounds(BlockSettings.Sound, false, 1f);
        }
    }

    /// <summary>The hidden pictures of free tiles are revealed (of every tile still on the board with <paramref name="everyTile"/>, as the magnet does).</summary>
    public void RevealHidden(bool everyTile = false)
    {
        if (SecretSettings.Tiles.Count == 0)
        {
            return;
        }

        var any = false;
        foreach (var tile in SecretSettings.Tiles.ToArray())
        {
            if (everyTile ? !tile.IsDestroyed && tile.Feature.Type == SpecialTileKind.HiddenTile : Usable(tile, SpecialTileKind.HiddenTile))
            {
                var f = tile.Feature;
                Steps.Run(f.HiddenTileOff, "A hidden picture");
                any = true;
            }
        }

        if (any)
        {
            Board?.PlaySounds(SecretSettings.Sound, false, 1f);
        }
    }

    /// <summary>One move's bomb countdown (or its undo); an explosion holds the rack for the loss.</summary>
    public async Task CheckBombsActive(TileScript Tile, bool Undo)
    {
        if (Board is not { } board)
        {
            return;
        }

        var alarm = false;
        foreach (var t in board.BoardTiles.ToArray())
        {
            if (!Usable(t, SpecialTileKind.Bomb) || t.GenerateId == Tile.GenerateId)
            {
                continue;
            }

            t.Feature.BombTick(Undo ? -1 : 1);
            if (t.Feature.Health > 0)
            {
                alarm = alarm || t.Feature.Health == 1;
                continue;
            }

            if (board.GameSlot is { } rack)
            {
                rack.BombHold = true;
            }

            board.ExplodedBombs.Add(t);
            board.VibratePulse();
            alarm = false;
        }

        if (!alarm)
        {
            return;
        }

        await Wait.RealMilliseconds(50, DestroyCancellation);
        board.PlaySounds(BombAlarm, false, 1f);
        await Wait.RealMilliseconds(600, DestroyCancellation);
        board.PlaySounds(BombAlarm, false, 1f);
    }

    protected override void OnCreated() => slot.Set(this);

    protected override void OnDestroyed()
    {
        slot.Clear(this);
    }

    private static bool Usable(TileScript tile, SpecialTileKind kind) =>
        !tile.IsDestroyed && tile.IsActive && tile.Feature.Type == kind;
}
