/*
 * Runs the tile maker, a box tile whose stack consists of board tiles carrying the box's
 * GenerateId in their SpecialType. ReleaseFromMaker unlinks a taken tile and reports to the box
 * through TileMakerTime, which recounts the stack, stores the count as Health and either offers
 * the next tile or hands over to OpenBoxForGood. TileMakerTime serves both roles: on a box it
 * counts, on a produced tile it plays the appearance. Released keeps a pop or appearance from
 * repeating, and Opening shuts out further calls during the final opening.
 */
using Kashi.Engine.Animation;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.Board.Features;

public partial class TileFeature
{
    public const string BoxPopState = "box_pop";
    public const string ShownState = "shown";
    public const string AppearState = "appear";
    public const string AppearBackState = "appear_back";

    /// <summary>The count a box shows as it opens for the last time.</summary>
    public const int BoxFinalCount = 0;

    public void SetBox()
    {
        Settings.BoxTile = true;
        Settings.Need(FeatureLook.Crate);
    }

    /// <summary>The maker's drawing and the first display of its stack: only the top tile shows its picture.</summary>
    public void ShowBox()
    {
        var s = Settings;
        Show(s.BoxItemTileBody, false);
        Show(s.BoxItemTile, false);
        Show(s.BoxTileActive, false);
        if (!s.BoxTile)
        {
            return;
        }

        Show(s.BoxItemTileBody, true);
        Show(s.BoxItemTile, true);
        Ui.Effects.Steps.Run(() => TileMakerTime(0), "A tile maker refresh");
        var produced = Produced();
        for (var i = 0; i < produced.Count; i++)
        {
            var tile = produced[i];
            var last = i == produced.Count - 1;
            // The top tile is the last one in board order. Its picture is switched on and put in
            // the shown state even when it must stay hidden, then switched off again unless both
            // it and the box are active. Other produced tiles are shown only if active.
            if ((last || tile.IsActive) && tile.TileButton is { } picture)
            {
                picture.SceneObject.SetActive(true);
                tile.CrossFadeState(ShownState);
                if (last && !(tile.IsActive && Tile.IsActive))
                {
                    picture.SceneObject.SetActive(false);
                }
            }
        }
    }

    /// <summary>A produced tile leaves its box.</summary>
    public void ReleaseFromMaker()
    {
        if (FindMaker() is { } maker)
        {
            // The maker is looked up through SpecialType, so the link is cut only after it is
            // found, and before the box recounts, so that the leaving tile is no longer part of
            // Produced().
            SpecialType = -1;
            Ui.Effects.Steps.Run(() => maker.Feature.TileMakerTime(1), "A tile maker release");
        }

        SetBoxNumberOrder();
    }

    /// <summary>
    /// The count is drawn with its box: parts of a tile are ordered by depth here, so the count keeps the
    /// box's own order, free or covered, and a tile over the box hides it.
    /// </summary>
    public void SetBoxNumberOrder()
    {
        if (Settings.BoxTile && Settings.BoxTileNumber is { } number)
        {
            number.SortingOrder = Tile.TileButton?.SortingOrder ?? 0;
        }
    }

    /// <summary>The box of a produced tile, when it is on the board.</summary>
    public TileScript? FindMaker()
    {
        if (SpecialType < 0 || Board is not { } board)
        {
            return null;
        }

        return board.BoardTiles.FirstOrDefault(t => t.GenerateId == SpecialType);
    }

    /// <summary>
    /// A box counts its tiles (<paramref name="damage"/> 1: one has left, 0: a refresh, −1: one came
    /// back), pops, offers its top tile and opens for the last time; a produced tile plays its appearance.
    /// </summary>
    public async Task TileMakerTime(int damage)
    {
        if (Opening)
        {
            return;
        }

        var s = Settings;
        if (s.BoxTile)
        {
            SetBoxNumberOrder();
            var produced = Produced();
            // The old count must be read before WriteHealth replaces it: a larger new count is how
            // the box notices that a tile came back.
            var old = ReadHealth();
            WriteHealth(produced.Count);
            if (produced.Count > old)
            {
                if (produced.FirstOrDefault(t => t.IsActive) is { } first
                    && first.Settings.TilesBelow.LastOrDefault(t => t is { IsDestroyed: false }) is { } below)
                {
                    // Released is cleared first because TileMakerTime skips a tile that has
                    // already appeared. That call sets it again, so it is cleared once more to let
                    // the tile appear anew when it is next uncovered.
                    below.Feature.Released = false;
                    await below.Feature.TileMakerTime(-1);
                    below.Feature.Released = false;
                }

                PopLid();
            }

            var h = Health;
            // The final opening needs a departure (damage 1), at most one tile left and a visible
            // box; everything else is a refresh. With 3 tiles, the first departure leaves 2 and
            // only refreshes, the second leaves 1 and opens the box for good. Opening is tested
            // again because another call may have started the final opening during the await
            // above.
            if (h > 1 || damage < 1 || !Tile.SceneObject.ActiveInHierarchy || Opening)
            {
                if (damage >= 1)
                {
                    PopLid();
                    Board?.PlaySounds(Manager?.BoxOpen, false, 0.45f);
                }

                var last = LastProduced();
                var offered = false;
                if (last is not null)
                {
                    if (last.IsActive)
                    {
                        offered = true;
                    }
                    else if (Tile.IsActive && !Released)
                    {
                        last.Feature.Released = true;
                        Released = true;
                        PopLid();
                        Board?.PlaySoundsOnce(Manager?.BoxOpen, 0.45f);
                    }
                }

                Show(s.BoxTileActive, offered && Tile.IsActive);
                if (s.BoxTileNumber is { } number)
                {
                    // The top tile is on offer and not counted as inside: 3 produced tiles show 2.
                    // Max keeps an empty stack at 0.
                    number.Text = Digits(Math.Max(h - 1, 0));
                }

                return;
            }

            await OpenBoxForGood();
            return;
        }

        if (SpecialType >= 0 && !Released)
        {
            Released = true;
            if (Tile.TileButton is { } picture)
            {
                picture.SceneObject.SetActive(false);
                picture.SceneObject.SetActive(Tile.IsActive);
            }

            Tile.PlayState(damage < 0 ? AppearBackState : AppearState);
            // The box pops with its tile only if it has not already popped for this release.
            if (Tile.IsActive && FindMaker() is { } box && !box.Feature.Released)
            {
                box.Feature.Released = true;
                box.Feature.PopLid();
                Board?.PlaySoundsOnce(Manager?.BoxOpen, 0.45f);
            }
        }
    }

    private async Task OpenBoxForGood()
    {
        var s = Settings;
        var cancel = Tile.DestroyCancellation;
        Board?.PlaySounds(Manager?.BoxOpen, false, 0.45f);
        PopLid();
        if (s.BoxTileNumber is { } number)
        {
            number.Text = Digits(BoxFinalCount);
        }

        WriteHealth(0);
        // From here TileMakerTime returns at once, so nothing recounts or reopens the box during
        // the waits. The finally block lowers the flag even when the tile is destroyed and a wait
        // is cancelled.
        Opening = true;
        try
        {
            await Wait.RealMilliseconds(800, cancel);
            Board?.PlaySounds(Manager?.BoxBlast, false, 1f);
            if (s.PlayEffect(FeatureEffect.Crate) is { } burst)
            {
                // The box goes now: its burst stays where it was until spent.
                var at = Tile.SceneObject.Position;
                // The burst is detached without keeping its world place, which is why the position
                // was read beforehand and is set again after.
                burst.SetParent(null, keepWorld: false);
                burst.Position = at;
            }

            s.BoxTile = false;
            Show(s.BoxItemTileBody, false);
            Show(s.BoxItemTile, false);
            foreach (var r in Tile.Renderers)
            {
                if (r is SpriteRenderer)
                {
                    r.Enabled = false;
                }
            }

            if (Board is { } board)
            {
                // The record goes before UpdateTiles, so the board is refreshed without the box.
                board.DestroyRecord(Tile.GenerateId);
                await Wait.RealMilliseconds(10, cancel);
                await board.UpdateTiles();
            }

            Tile.SceneObject.SetActive(false);
        }
        finally
        {
            Opening = false;
        }
    }

    private void PopLid()
    {
        if (Settings.BoxItemTile?.GetComponent<Animator>() is { } lid)
        {
            lid.Enabled = true;
            if (lid.HasState(BoxPopState))
            {
                lid.Play(BoxPopState);
            }
        }
    }

    private List<TileScript> Produced() =>
        Board?.BoardTiles.Where(t => t.Feature.SpecialType >= 0 && t.Feature.SpecialType == Tile.GenerateId).ToList() ?? new List<TileScript>();

    private TileScript? LastProduced() => Board?.BoardTiles.LastOrDefault(t => t.Feature.SpecialType == Tile.GenerateId);
}
