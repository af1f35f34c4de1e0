using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Board.Features;

/// <summary>
/// The obstacle behaviour of one tile view: glue, chain, ice, parcel post, bomb, TV, hidden picture,
/// door and tile maker. Its counter lives twice, here and in the tile's board record; every change
/// writes both.
/// </summary>
public partial class TileFeature
{
    public TileFeature(TileScript tile) => Tile = tile;

    public TileScript Tile { get; }

    public TilesFeature Settings { get; set; } = new();

    /// <summary>Tiles whose removal has already damaged this parcel post.</summary>
    public List<TileScript> PostHits { get; } = new();

    /// <summary>Tiles whose removal has already damaged this ice.</summary>
    public List<TileScript> IceHits { get; } = new();

    /// <summary>0, or the side (−1, 1) shown by the last glue-effect refresh; the rack move reads and resets it.</summary>
    public int GlueSide { get; set; }

    /// <summary>The tile maker's final opening runs.</summary>
    public bool Opening { get; set; }

    /// <summary>On a produced tile: its appearance has played; on a maker: its pop has played for this release.</summary>
    public bool Released { get; set; }

    public int DoorNumber { get; set; }

    public bool NoSupport
    {
        get => Settings.NoSupport;
        set => Settings.NoSupport = value;
    }

    public SpecialTileKind Type
    {
        get => Settings.Type;
        set => Settings.Type = value;
    }

    public SpecialTileKind PreviousType
    {
        get => Settings.PreviousType;
        set => Settings.PreviousType = value;
    }

    public int SpecialType
    {
        get => Settings.SpecialType;
        set => Settings.SpecialType = value;
    }

    public int Health
    {
        get => Settings.Health;
        set => Settings.Health = value;
    }

    public TileScript? GlueTile
    {
        get => Settings.GlueTile;
        set => Settings.GlueTile = value;
    }

    public bool IsGlued => Settings.GlueTileId != 0 && Settings.GlueTile is not null;

    protected TileMatch? Board => Tile.Board;

    protected TileMatchFeature? Manager => Tile.Board?.Feature ?? Tile.Features;

    /// <summary>Whether the features let the tile be taken now.</summary>
    public virtual bool IsFree()
    {
        var s = Settings;
        if (s.GlueTileId != 0 && s.GlueTile is { } partner)
        {
            // The pair leaves together: it waits until the partner is uncovered too.
            return partner.IsDestroyed || !partner.SceneObject.ActiveInHierarchy || partner.IsActive;
        }

        return FreeAlone();
    }

    public virtual bool HasHidden() => Settings.SecretTile;

    public virtual void RememberKind()
    {
        if (Type != SpecialTileKind.None)
        {
            PreviousType = Type;
        }
    }

    /// <summary>First display of every feature part; the flags come later from the manager's set-up.</summary>
    public void ShowFeatures()
    {
        ShowGlue();
        ShowIce();
        ShowChain();
        ShowPost();
        ShowBomb();
        ShowBox();
        ShowTV();
        ShowHidden();
    }

    public virtual void BeforeTaken()
    {
        if (Manager is { } manager)
        {
            Steps.Run(() => manager.CheckBombsActive(Tile, false), "A bomb countdown");
        }

        SetBoxNumberOrder();
    }

    public virtual void OnTileTaken()
    {
        if (Board is { } board && board.WrongMove != Model.WrongMoveKind.None)
        {
            return;
        }

        if (IsGlued)
        {
            RemoveGlue();
        }

        Manager?.HitIce(Tile);
        Unlock();
        Steps.Run(() => PostDamage(null), "A parcel post hit");
        RemoveBomb();
        ReleaseFromMaker();
        TVOff();
        Manager?.ToggleTVs();
        Manager?.RevealHidden();
    }

    public virtual void OnPartnerTaken()
    {
        if (Board is { } board && board.WrongMove != Model.WrongMoveKind.None)
        {
            return;
        }

        if (IsGlued)
        {
            RemoveGlue();
        }

        Unlock();
        Steps.Run(() => PostDamage(null), "A parcel post hit");
        ReleaseFromMaker();
        Manager?.RevealHidden();
    }

    public virtual void OnActiveChanged(bool active)
    {
        if (!active)
        {
            SetBoxNumberOrder();
            return;
        }

        BombTick(0);
        Steps.Run(() => TileMakerTime(0), "A tile maker refresh");
    }

    /// <summary>The magnet takes the tile: every feature goes.</summary>
    public void RemoveAllFeatures()
    {
        Unglue();
        DamageIce(99);
        for (var i = 0; i < 3; i++)
        {
            Steps.Run(() => PostDamage(null), "A parcel post hit");
        }

        if (IsGlued)
        {
            RemoveGlue();
        }

        Unlock();
        Steps.Run(() => PostDamage(null), "A parcel post hit");
        RemoveBomb();
        ReleaseFromMaker();
        TVOff();
        Steps.Run(HiddenTileOff, "A hidden picture");
    }

    /// <summary>Adds a taken tile to a hit list; true when it was not there yet.</summary>
    public bool AddHit(TileScript tile, FeatureHitKind kind)
    {
        var list = kind == FeatureHitKind.Ice ? IceHits : PostHits;
        if (list.Any(t => t.GenerateId == tile.GenerateId))
        {
            return false;
        }

        list.Add(tile);
        return true;
    }

    public bool HasHit(TileScript tile, FeatureHitKind kind) =>
        (kind == FeatureHitKind.Ice ? IceHits : PostHits).Any(t => t.GenerateId == tile.GenerateId);

    /// <summary>The record's counter, copied here first; 0 without a record.</summary>
    public int ReadHealth()
    {
        Health = Record()?.FeatureHealth ?? 0;
        return Health;
    }

    public void WriteHealth(int value)
    {
        Health = value;
        if (Record() is { } record)
        {
            record.FeatureHealth = value;
        }
    }

    /// <summary>The feature is gone: a plain tile for the graph and the selection checks.</summary>
    public void ClearKind()
    {
        Type = SpecialTileKind.None;
        if (Record() is { } record)
        {
            record.Type = SpecialTileKind.None;
        }
        else if (Board is { } board && board.BoardTiles.Contains(Tile))
        {
            // A tile that completed a triple lost its record with it; only a tile still on the board must have one.
            Log.Error($"board: no record for tile {Tile.GenerateId} to clear its feature");
        }
    }

    protected Values? Record() => Board?.Board.FindRecord(Tile.GenerateId);

    /// <summary>Free by this tile's own features (the glue partner aside).</summary>
    private bool FreeAlone()
    {
        var s = Settings;
        if (SpecialType < 0)
        {
            if (s.ClearFrozenTile || s.LockTile || s.ClearGrassTile || s.BoxTile || (s.BlockTile && s.TVBlocking))
            {
                return false;
            }

            return !s.SecretTile;
        }

        // The box itself is never taken: "free" here is its place in the pile.
        return FindMaker() is not { } maker || maker.IsActive;
    }

    private static void Show(SceneObject? part, bool on) => part?.SetActive(on);

    private static TileScript? SideNeighbour(TileScript tile, TileDirection direction) => TileMatch.TileNeighbour(tile, direction);
}
