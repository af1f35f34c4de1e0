/*
 * Introduces a booster and grants its free first use. BoosterIntroduction stores the type in
 * CurrentBooster, opens the card, waits for it to be closed and then shows the first LevelEvent
 * object of that type's entry as an overlay. FreeBooster reads CurrentBooster back, uses the
 * booster and hides the entry's LevelEvent objects. Hiding the overlay there also releases
 * BoosterIntroduction, which for TileReturn is still waiting with the rack tiles highlighted.
 */
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Level.Tutorials;

public sealed partial class GameTutorials
{
    /// <summary>Fills the booster card with the booster's picture, name and confirm label, and opens it.</summary>
    public void ShowBoosterCard(BoosterType type)
    {
        if (BoosterCard is not { } card)
        {
            return;
        }

        var i = (int)type;
        // The picture comes from the bar's own hint; with no bar, an index outside Hints or an
        // empty HintOn it stays null and the content sprite is used.
        var picture = bars.Value is { } bar && i >= 0 && i < bar.Hints.Length ? bar.Hints[i].HintOn : null;
        var content = BoosterContent.Current;
        card.Setup(
            picture ?? content.BoosterEntry(type, GameLocalization.Type.Sprite).Sprite,
            content.BoosterEntry(type, GameLocalization.Type.Tile).Text,
            content.BoosterEntry(type, GameLocalization.Type.ButtonVerify).Text);
        card.SceneObject.SetActive(true);
    }

    /// <summary>The level that introduces a booster: its card, then the overlay that offers one free use.</summary>
    public async Task BoosterIntroduction(int type)
    {
        if (bars.Value is not { } bar || !bar.IsFreeBoosterPending((BoosterType)type) || Board is not { } board)
        {
            return;
        }

        CurrentBooster = type;
        while (HoldTips)
        {
            await Frame();
        }

        ShowBoosterCard((BoosterType)type);
        while (!BoosterShowClosed)
        {
            await Frame();
        }

        if ((BoosterType)type == BoosterType.Undo)
        {
            // Something to undo first: the player's first move of the level.
            var count = board.BoardTiles.Count;
            // Any change of the tile count ends the wait, whether it rises or falls.
            while (board.BoardTiles.Count == count)
            {
                await Frame();
            }

            Show(PanelByClear, true);
            await Pause(800);
        }
        else
        {
            Show(PanelByClear, true);
            await Pause(500);
        }

        // The background goes up before the clear panel comes down, so one of the two is showing
        // throughout the change.
        Show(PanelByBackground, true);
        Show(PanelByClear, false);
        if (type >= 0 && type < bar.Hints.Length)
        {
            Show(bar.Hints[type].BackNumber, false);
            Show(bar.Hints[type].AddIcon, false);
        }

        var overlay = Entry(type)?.Event(0);
        Show(overlay, true);
        if ((BoosterType)type != BoosterType.TileReturn || board.GameSlot is not { } rack)
        {
            return;
        }

        // Copied to a list because the loop must not depend on CollectEffect staying unchanged
        // while tiles are highlighted.
        foreach (var tile in rack.CollectEffect.ToList())
        {
            HighlightTile(tile, true);
        }

        await Frame();
        while (overlay is { ActiveSelf: true })
        {
            await Frame();
        }

        // Closing the overlay is not enough: the highlight is taken off the tiles in UnderTiles,
        // so at least three must have arrived there first.
        while (UnderTilesNow(board) < 3)
        {
            await Frame();
        }

        foreach (var tile in board.UnderTiles.ToList())
        {
            HighlightTile(tile, false);
        }
    }

    /// <summary>Bound to the overlay's button: the booster's free first use.</summary>
    public async Task FreeBooster()
    {
        if (bars.Value is not { } bar)
        {
            return;
        }

        // Kept in a local so that the steps after each await still concern the booster that was
        // used.
        var type = CurrentBooster;
        if (type >= 0 && type < bar.Hints.Length)
        {
            Board?.PlaySound(bar.Hints[type].Click, false);
        }

        bar.UseFreeBooster((BoosterType)type);
        Show(PanelByBackground, false);
        Show(PanelByClear, true);
        await Pause(100);
        foreach (var o in Entry(type)?.LevelEvent ?? [])
        {
            Show(o, false);
        }

        await Pause(500);
        Show(PanelByClear, false);
    }

    // The row is read afresh: tiles join it when their return move starts.
    private static int UnderTilesNow(Board.Controller.TileMatch board)
    {
        _ = board.AllTiles(false);
        return board.UnderTiles.Count;
    }

    private Settings? Entry(int type) => type >= 0 && type < Boosters.Length ? Boosters[type] : null;
}
