using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Tiles;

public sealed partial class TileScript
{
    /// <summary>A completed click: the tile's own gate, the wrong-move check, then the selection.</summary>
    public async Task OnMouseButton(bool byFeatureCheck)
    {
        // One check at a time: the second click of a quick double tap must not be judged on a tile
        // that the first click is already taking.
        if (Checking || !Feature.IsFree() || Board is not { } board)
        {
            return;
        }

        if (byFeatureCheck && Settings.Status == (int)TilePlace.BOARD)
        {
            Checking = true;
            bool go;
            try
            {
                go = await board.CheckSelectedTile(this);
            }
            finally
            {
                Checking = false;
            }

            if (!go)
            {
                return;
            }
        }

        // The tile may have been taken meanwhile (a booster, the other tile of a glued pair).
        if (!IsActive || !Settings.AccessToSelectionMode)
        {
            return;
        }

        if (Feature.ResolveGlueTap())
        {
            Select();
        }
    }

    /// <summary>Commits the tile and hands it to the board.</summary>
    public void Select()
    {
        Feature.BeforeTaken();
        SetSortingOrder(TutorialBoost + RaisedSortingOffset);
        Raised = false;
        PlaySelectState(false);
        SetDragEffect(false);
        Call();
        Feature.OnTileTaken();
        haptics?.Pulse();
    }

    /// <summary>The tile, or the tile and its glued partner in the order the rack wants them, to the board.</summary>
    public void Call()
    {
        if (Board is not { } board)
        {
            return;
        }

        if (Feature.Type != SpecialTileKind.Punch)
        {
            board.SendTile(this, false);
            return;
        }

        var partner = Feature.GlueTile;
        if (partner is null)
        {
            return;
        }

        var partnerGlueSide = partner.Feature.Settings.GlueTileId;
        partner.SetSortingOrder(partner.TutorialBoost + RaisedSortingOffset);
        partner.Raised = false;
        partner.PlaySelectState(false);
        partner.SetDragEffect(false);
        partner.Feature.OnPartnerTaken();
        var rack = board.GameSlot;
        bool partnerFirst;
        if (Id != partner.Id)
        {
            partnerFirst = rack is not null && !rack.HasPair(this) && rack.HasPair(partner);
        }
        else
        {
            partnerFirst = partnerGlueSide == 1;
        }

        board.SendTiles(partnerFirst ? [partner, this] : [this, partner], false);
    }
}
