/*
 * Binds two neighbouring tiles into a pair that leaves the board together. SetGlue gives each tile
 * a GlueTileId, 1 on the left tile and -1 on the right one, and the drawing, effects and animation
 * states are picked from that sign; 0 means not glued. ResolveGlueTap decides which tile of the
 * pair is taken first. RemoveGlue then ends the glue on one side as its tile goes, while Unglue
 * cuts both sides at once.
 */
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Features;

public partial class TileFeature
{
    public const string GluePressedRightState = "glue_pressed_right";
    public const string GluePressedLeftState = "glue_pressed_left";
    public const string GlueReleasedRightState = "glue_released_right";
    public const string GlueReleasedLeftState = "glue_released_left";

    /// <summary>Sides of a glued pair from the left neighbour; the drawing goes on the tile with the larger id.</summary>
    public void SetGlue()
    {
        if (GlueTile is not { } partner)
        {
            return;
        }

        // A partner that is not found as the left neighbour is treated as the right one, so this
        // tile gets 1.
        var leftIsPartner = TileMatch.TileNeighbour(Tile, TileDirection.LEFT) is { } left && left.GenerateId == partner.GenerateId;
        Settings.GlueTileId = leftIsPartner ? -1 : 1;
        partner.Feature.Settings.GlueTileId = leftIsPartner ? 1 : -1;
        Settings.Need(FeatureLook.Glue);
        partner.Feature.Settings.Need(FeatureLook.Glue);
        if (Tile.GenerateId > partner.GenerateId)
        {
            ShowGlue();
        }
        else
        {
            partner.Feature.ShowGlue();
        }
    }

    public void ShowGlue()
    {
        var s = Settings;
        Show(s.GlueLeft, false);
        Show(s.GlueRight, false);
        s.StopEffect(FeatureEffect.GlueLeft);
        s.StopEffect(FeatureEffect.GlueRight);
        Show(s.GlueLeft, s.GlueTileId == -1);
        Show(s.GlueRight, s.GlueTileId == 1);
    }

    public virtual void GlueHighlight(bool on)
    {
        if (IsGlued)
        {
            ShowGluePair(on);
        }
    }

    public virtual void GlueRelease() => GlueTile?.SortNormal();

    /// <summary>True: take this tile. False: the partner was taken instead (it brings this tile along).</summary>
    public virtual bool ResolveGlueTap()
    {
        if (!IsGlued || GlueTile is not { } partner)
        {
            return true;
        }

        var rack = Board?.GameSlot;
        if (rack is not null && rack.HasPair(Tile))
        {
            return true;
        }

        // When the rack has no pair for either tile, the left one leads: a tap on the right tile
        // (-1) selects the partner, a tap on the left tile (1) falls through to true.
        if ((rack is not null && rack.HasPair(partner)) || Settings.GlueTileId == -1)
        {
            partner.Select();
            return false;
        }

        return true;
    }

    /// <summary>The pair comes apart as its tiles are taken.</summary>
    public void RemoveGlue()
    {
        var s = Settings;
        if (s.GlueTileId != 0)
        {
            s.PlayEffect(s.GlueTileId == -1 ? FeatureEffect.GlueLeft : FeatureEffect.GlueRight);
        }

        // The side is saved and the released state played before GlueTileId is zeroed, since both
        // read it. GlueTile itself stays set, so IsGlued turns false while GlueRelease can still
        // reach the partner.
        GlueSide = s.GlueTileId;
        ShowGluePair(false);
        s.GlueTileId = 0;
        Show(s.GlueLeft, false);
        Show(s.GlueRight, false);
        ClearKind();
    }

    /// <summary>The magnet parts the pair; it clears both kinds itself.</summary>
    public void Unglue()
    {
        var partner = GlueTile;
        foreach (var f in partner is null ? [this] : new[] { this, partner.Feature })
        {
            f.Settings.GlueTileId = 0;
            Show(f.Settings.GlueLeft, false);
            Show(f.Settings.GlueRight, false);
        }

        if (partner is not null)
        {
            partner.Feature.GlueTile = null;
        }

        GlueTile = null;
    }

    private void ShowGluePair(bool pressed)
    {
        if (GlueTile is not { } partner)
        {
            return;
        }

        if (pressed)
        {
            Tile.SortRaised();
            partner.SortRaised();
            // The state plays on the partner, yet its side comes from this tile's own GlueTileId.
            partner.PlayState(Settings.GlueTileId == 1 ? GluePressedRightState : GluePressedLeftState);
        }
        else
        {
            partner.PlayState(Settings.GlueTileId == 1 ? GlueReleasedRightState : GlueReleasedLeftState);
        }
    }
}
