using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.Board.Features;

/// <summary>
/// The obstacle behaviour of one tile view and its copy of the record's feature values. The hooks the
/// board calls answer as for a plain tile; the obstacles (glue, chain, ice, parcel post, bomb, TV,
/// hidden tile, door and key, tile maker) build on them.
/// </summary>
public class TileFeature
{
    public TileFeature(TileScript tile) => Tile = tile;

    public TileScript Tile { get; }

    /// <summary>The record's <c>NoItemsSupport</c>.</summary>
    public bool NoSupport { get; set; }

    public SpecialTileKind Type { get; set; } = SpecialTileKind.None;

    /// <summary>The kind before the last change (a hidden tile keeps it after it is revealed).</summary>
    public SpecialTileKind PreviousType { get; set; } = SpecialTileKind.None;

    /// <summary>−1, or the maker this tile came out of.</summary>
    public int SpecialType { get; set; } = -1;

    public int Health { get; set; }

    /// <summary>The partner of a glued pair.</summary>
    public TileScript? GlueTile { get; set; }

    /// <summary>0, or the side (−1, 1) the tile had in its glued pair before it was taken.</summary>
    public int GlueSide { get; set; }

    /// <summary>Whether the tile may be taken now; a plain tile always may.</summary>
    public virtual bool IsFree() => true;

    public virtual bool HasHidden() => false;

    public virtual void RememberKind()
    {
        if (Type != SpecialTileKind.None)
        {
            PreviousType = Type;
        }
    }

    public virtual void GlueHighlight(bool on)
    {
    }

    public virtual void GlueRelease()
    {
    }

    public virtual void LockedDoorShake()
    {
    }

    public virtual void BeforeTaken()
    {
    }

    public virtual void OnTileTaken()
    {
    }

    public virtual void OnPartnerTaken()
    {
    }

    /// <summary>True: select this tile. A glued tile may select its partner instead and answer false.</summary>
    public virtual bool ResolveGlueTap() => true;

    public virtual void OnActiveChanged(bool active)
    {
    }

    public virtual void ShowTVPicture()
    {
    }

    public virtual void HiddenTileOff()
    {
    }
}
