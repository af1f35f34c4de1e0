/*
 * Introduces a special tile kind and later points out the moment to take a bomb or key.
 * ItemIntroduction picks a featured tile, gathers the tiles to highlight with it, shows the dialog
 * and hand, waits for the event that ends that kind's lesson, then clears up. For Bomb and Key it
 * also starts ItemInGameTip, which polls the board each frame until InGameTarget finds a tile.
 * Both sequences use the same panels, hand and dialog, and each hides them when it finishes.
 */
using System.Numerics;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.Level.Tutorials;

public sealed partial class GameTutorials
{
    /// <summary>The dialog's place unless a kind asks for another: above the tile, 1000 × 340.</summary>
    public static readonly (TutorialPlacement Side, Vector2 Size, float Offset) DefaultLayout = (TutorialPlacement.Up, new Vector2(1000f, 340f), 0f);

    private static readonly TileDirection[] Sides = [TileDirection.LEFT, TileDirection.RIGHT];
    private static readonly TileDirection[] AllSides = [TileDirection.UP, TileDirection.DOWN, TileDirection.LEFT, TileDirection.RIGHT];

    /// <summary>The dialog layout of a kind's introduction.</summary>
    public static (TutorialPlacement Side, Vector2 Size, float Offset) ItemLayout(SpecialTileKind kind) => kind switch
    {
        SpecialTileKind.Ice => (TutorialPlacement.Down, new Vector2(700f, 400f), 0f),
        SpecialTileKind.ParcelPost => (TutorialPlacement.Up, new Vector2(800f, 300f), 0f),
        SpecialTileKind.Bomb => (TutorialPlacement.Down, new Vector2(750f, 320f), 0f),
        SpecialTileKind.Key => (TutorialPlacement.Down, new Vector2(760f, 430f), 100f),
        SpecialTileKind.TV => (TutorialPlacement.Down, new Vector2(820f, 320f), 0f),
        SpecialTileKind.HiddenTile => (TutorialPlacement.Up, new Vector2(700f, 290f), 0f),
        _ => DefaultLayout,
    };

    /// <summary>The kinds explained with a confirm button rather than a tap the hand points at.</summary>
    public static bool IsExplanation(SpecialTileKind kind) => kind is SpecialTileKind.Ice or SpecialTileKind.Bomb or SpecialTileKind.Key;

    /// <summary>The tile that shows a kind: the last of the board with it (for the hidden tile, the last one still covered).</summary>
    public static TileScript? FeaturedTile(IReadOnlyList<TileScript> tiles, SpecialTileKind kind) =>
        kind == SpecialTileKind.HiddenTile
            ? tiles.LastOrDefault(t => !t.IsActive && t.Feature.Type == kind)
            : tiles.LastOrDefault(t => t.IsActive && t.Feature.Type == kind);

    /// <summary>One tile of the level's new kind, raised above the dim with its explanation.</summary>
    public async Task ItemIntroduction(SpecialTileKind kind)
    {
        if (kind == SpecialTileKind.Timer || Board is not { } board)
        {
            return;
        }

        // Text rows start at 0 while the kinds shown here start at 1, so the kind with value 1
        // reads row 0.
        var row = (int)kind - 1;
        Show(PanelByClear, true);
        await Pause(400);
        await TakeTurn();
        // Looked up only after the waits above, so the choice reflects the board as it is now.
        // With no such tile the clear panel has to be hidden again before leaving.
        if (FeaturedTile(board.BoardTiles, kind) is not { } featured)
        {
            Show(PanelByClear, false);
            return;
        }

        var listed = new List<TileScript> { featured };
        TileScript? hand = featured;
        var explanation = IsExplanation(kind);
        Layout(DefaultLayout);
        switch (kind)
        {
            case SpecialTileKind.Punch:
                if (featured.Feature.GlueTile is { } partner)
                {
                    listed.Add(partner);
                }

                break;
            case SpecialTileKind.Chain:
            {
                // Only the left and right neighbours are raised. The hand goes to the last one
                // found, or to the chained tile itself when both sides are empty.
                var around = Around(featured, Sides);
                listed.AddRange(around);
                hand = around.LastOrDefault() ?? featured;
                break;
            }

            case SpecialTileKind.TileMaker:
            {
                var held = board.BoardTiles.LastOrDefault(t => t.IsActive && t.Feature.SpecialType >= 0);
                if (held is not null)
                {
                    listed.Add(held);
                }

                hand = held ?? featured;
                break;
            }

            case SpecialTileKind.ParcelPost:
            {
                listed.AddRange(Around(featured, AllSides));
                // The hand prefers the right-hand neighbour, though active neighbours on all four
                // sides are raised.
                hand = Neighbour(featured, TileDirection.RIGHT) ?? featured;
                break;
            }

            case SpecialTileKind.Bomb:
                // Not awaited, so the tip can go on watching the board after this introduction
                // ends. Its row 0 indexes ItemsInGameLocalization, not the row computed above.
                RunAlongside(() => ItemInGameTip(SpecialTileKind.Bomb, 0), "The bomb tip");
                break;
            case SpecialTileKind.Key:
                RunAlongside(() => ItemInGameTip(SpecialTileKind.Key, 1), "The key tip");
                break;
            case SpecialTileKind.HiddenTile:
            {
                // The featured tile is still covered here, so the hand points at the last
                // remaining tile above it.
                var cover = featured.Settings.TilesAbove.LastOrDefault(t => t is { IsDestroyed: false });
                if (cover is not null)
                {
                    listed.Add(cover);
                }

                hand = cover ?? featured;
                break;
            }
        }

        Layout(ItemLayout(kind));
        foreach (var tile in listed)
        {
            HighlightTile(tile, true);
        }

        if (explanation)
        {
            // The player should confirm the dialog rather than take the tile, so selection is off
            // until the dialog closes.
            featured.Settings.AccessToSelectionMode = false;
        }

        Show(PanelByBackground, true);
        // The dialog is anchored to the first listed tile with a larger Y than the featured one,
        // not to the largest: with the featured tile at 2 and others at 3 and 5 in that order, it
        // takes the one at 3.
        var anchor = listed.FirstOrDefault(t => t.Settings.BoardPosition.Y > featured.Settings.BoardPosition.Y) ?? featured;
        ShowTutorialDialog(ItemsLocalization, row, anchor, true, explanation);
        await Pause(750);
        Show(PanelByClear, false);
        PointHand(hand, !explanation);

        if (kind == SpecialTileKind.TileMaker)
        {
            // Ends once the pointed tile is destroyed or its SpecialType has dropped to 0 or
            // below.
            while (hand is { IsDestroyed: false } && hand.Feature.SpecialType > 0)
            {
                await Frame();
            }
        }
        else if (explanation)
        {
            // With no dialog present the wait ends at once.
            while (Dialogs is { } dialog && dialog.SceneObject.ActiveSelf)
            {
                await Frame();
            }
        }
        else if (kind == SpecialTileKind.ParcelPost)
        {
            // Each pass handles one tile that was destroyed or reached the rack. The loop ends
            // only when the featured tile's type is no longer ParcelPost.
            while (true)
            {
                var taken = listed.FirstOrDefault(t => Gone(t) || InRack(t));
                if (taken is null)
                {
                    await Frame();
                    continue;
                }

                if (taken == hand)
                {
                    hand = null;
                }

                // A tile that survived in the rack loses its tutorial boost and is sorted again,
                // since the clean-up below skips the tile held in hand.
                if (!Gone(taken))
                {
                    taken.TutorialBoost = 0;
                    taken.SortInRack();
                }

                if (featured.Feature.Type != SpecialTileKind.ParcelPost)
                {
                    // Making the last taken tile the hand keeps it out of the highlight removal
                    // below.
                    hand = taken;
                    break;
                }

                // Removed so that the next search does not find the same tile again. From
                // featured, left and right, taking the right one under the hand leaves two, and
                // the hand moves to the left one.
                listed.Remove(taken);
                if (hand is null && listed.Count > 0)
                {
                    hand = listed[^1];
                    PointHand(hand, false);
                    PointHand(hand, true);
                }
            }
        }
        else
        {
            // The remaining kinds end when the featured tile is gone or has changed its type.
            while (!Gone(featured) && featured.Feature.Type == kind)
            {
                await Frame();
            }
        }

        // Selection is given back only if the tile is still on the board; one that has left it
        // keeps its current setting.
        if (explanation && featured.Settings.Status == (int)TilePlace.BOARD)
        {
            featured.Settings.AccessToSelectionMode = true;
        }

        if (kind != SpecialTileKind.Punch)
        {
            // After an explanation every listed tile is lowered; otherwise the tile under the hand
            // is left out, as it is the one the player was asked to tap.
            foreach (var tile in listed.Where(t => explanation || t != hand))
            {
                HighlightTile(tile, false);
            }
        }

        Show(Hand, false);
        Show(PanelByBackground, false);
        CloseDialog();
    }

    /// <summary>Waits for the moment in play when the bomb or the key should be taken now, and points at it.</summary>
    public async Task ItemInGameTip(SpecialTileKind kind, int row)
    {
        TileScript? target = null;
        while (target is null)
        {
            // The board is read again on each frame, so a missing or replaced board is tolerated.
            // There is no time limit.
            target = Board is { } board ? InGameTarget(board.BoardTiles, kind) : null;
            if (target is null)
            {
                await Frame();
            }
        }

        // Selection stays off while the panels and dialog are set up, and comes back once the hand
        // is in place; otherwise the target could be taken before the tip appears.
        target.Settings.AccessToSelectionMode = false;
        Show(PanelByClear, true);
        await Pause(300);
        Layout(kind == SpecialTileKind.Bomb
            ? (TutorialPlacement.Down, new Vector2(800f, 280f), 0f)
            : (TutorialPlacement.Up, new Vector2(700f, 300f), 0f));
        HighlightTile(target, true);
        Show(PanelByBackground, true);
        await Pause(750);
        Show(PanelByClear, false);
        ShowTutorialDialog(ItemsInGameLocalization, row, target, true, false);
        PointHand(target, true);
        target.Settings.AccessToSelectionMode = true;
        // Leaving the board is enough to end the tip; the tile need not be destroyed.
        while (!Gone(target) && target.Settings.Status == (int)TilePlace.BOARD)
        {
            await Frame();
        }

        Show(Hand, false);
        Show(PanelByBackground, false);
        CloseDialog();
    }

    /// <summary>The tile the in-play tip points at: the first key on the board, or the first bomb about to go off.</summary>
    public static TileScript? InGameTarget(IReadOnlyList<TileScript> tiles, SpecialTileKind kind) => kind switch
    {
        SpecialTileKind.Key => tiles.FirstOrDefault(t => t.IsActive && BoardModel.IsKeyPicture(t.Id)),
        SpecialTileKind.Bomb => tiles.FirstOrDefault(t => t.Feature.Type == SpecialTileKind.Bomb && t.Feature.Health < 2),
        _ => null,
    };

    /// <summary>
    /// Results follow the order of TilesAround, not of the sides passed in, which decides which
    /// neighbour counts as the last one for Chain.
    /// </summary>
    private static List<TileScript> Around(TileScript tile, TileDirection[] sides) =>
        tile.Settings.TilesAround
            .Where(a => a.Tile is { IsDestroyed: false, IsActive: true } && sides.Contains((TileDirection)a.Position))
            .Select(a => a.Tile!)
            .ToList();

    /// <summary>
    /// Null when that side has no tile, or one that is destroyed or inactive.
    /// </summary>
    private static TileScript? Neighbour(TileScript tile, TileDirection side) =>
        tile.Settings.TilesAround.FirstOrDefault(a => a.Position == (int)side && a.Tile is { IsDestroyed: false, IsActive: true })?.Tile;

    private void Layout((TutorialPlacement Side, Vector2 Size, float Offset) layout) => Dialogs?.Place(layout.Side, layout.Size, layout.Offset);

    private static void RunAlongside(Func<Task> step, string what) => Ui.Effects.Steps.Run(step, what);
}
