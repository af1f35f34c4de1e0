using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.Board.Controller;

public sealed partial class TileMatch
{
    private readonly Dictionary<int, int> byId = new();

    /// <summary>The TV toggle of the feature manager (free TV tiles switch on a stuck board).</summary>
    public Action? ToggleTVs { get; set; }

    /// <summary>After a change of the board: the model's graph, then the views, the victory check and the stuck test.</summary>
    public async Task UpdateTiles()
    {
        TilesUpdated = false;
        try
        {
            await Board.Update(false);
            await Delay(20);
            LevelTilesNumber = 0;
            BoardTiles.Clear();
            if (TilesRoot is not null)
            {
                foreach (var child in TilesRoot.Children)
                {
                    if (child.ActiveSelf && !child.IsDestroyed && !child.IsDestroyPending && child.GetComponent<TileScript>() is { } view)
                    {
                        BoardTiles.Add(view);
                    }
                }
            }

            LevelTilesNumber = CountMatchTiles();
            await Wait.NextFrame(DestroyCancellation);
            SyncTiles();
            Ui.Effects.Steps.Run(OnVictoryCheck, "The victory check");
            var all = AllTiles(false);
            if (LevelTilesNumber >= 1 && all.Count > 0)
            {
                StuckTest(all);
            }
        }
        finally
        {
            TilesUpdated = true;
        }
    }

    /// <summary>Copies the model's records onto the views: place, free look, feature values, glue and links.</summary>
    public void SyncTiles()
    {
        RefreshUnderTiles();
        if (AllTiles(true).Count == 0 || Board.Level is not { } level)
        {
            return;
        }

        try
        {
            var rack = GameSlot?.RackTiles ?? new List<TileScript>();

            // One lookup table per pass instead of a search per link; the first view of an id wins, as a search would find it.
            byId.Clear();
            for (var k = 0; k < BoardTiles.Count; k++)
            {
                byId.TryAdd(BoardTiles[k].GenerateId, k);
            }

            var counter = 0;
            var flag = false;
            foreach (var r in level.Point)
            {
                if (r is null)
                {
                    continue;
                }

                var i = byId.GetValueOrDefault(r.GenerateId, -1);

                // A tile in flight has its record in the rack or the return row before its view lands there:
                // it is left to the next pass, and the records after it are still synced.
                switch (r.Status)
                {
                    case TilePlace.BAG:
                    {
                        if (rack.FirstOrDefault(t => t.GenerateId == r.GenerateId) is not { } v)
                        {
                            break;
                        }

                        ClearLinks(v);
                        v.Settings.Status = (int)TilePlace.BAG;
                        break;
                    }

                    case TilePlace.TEMP:
                    {
                        if (UnderTiles.FirstOrDefault(t => t.GenerateId == r.GenerateId) is not { } v)
                        {
                            break;
                        }

                        ClearLinks(v);
                        v.Settings.Status = (int)TilePlace.TEMP;
                        v.SetShown(r.IsActive, true);
                        break;
                    }

                    default:
                        if (i >= 0)
                        {
                            SyncBoardView(r, BoardTiles[i], ref counter, ref flag);
                        }

                        break;
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error($"board: syncing the tile views failed: {ex}");
        }
    }

    private int CountMatchTiles() => Board.Level?.Point.Count(t => t.Status != TilePlace.BAG && !Board.IsNonMatchTile(t)) ?? 0;

    private void SyncBoardView(Values r, TileScript v, ref int counter, ref bool flag)
    {
        ClearLinks(v);
        v.Settings.Status = (int)r.Status;
        var scale = new System.Numerics.Vector3(r.scale_x, r.scale_y, 1f);
        v.SceneObject.LocalScale = scale;
        v.Settings.BoardScale = scale;
        v.SetShown(r.IsActive, true);
        var feature = v.Feature;
        feature.NoSupport = r.NoItemsSupport;
        feature.Type = r.Type;
        feature.SpecialType = r.SpecialType;
        feature.RememberKind();
        feature.Health = r.FeatureHealth;
        if (r.Type == SpecialTileKind.TileMaker)
        {
            flag = false;
            counter = r.FeatureHealth;
        }

        if (r.SpecialType >= 0)
        {
            counter--;
            var show = counter > 0 ? r.IsActive : !flag || r.IsActive;
            if (v.TileButton is { } button)
            {
                button.SceneObject.SetActive(show);
            }

            if (counter < 1)
            {
                flag = true;
            }
        }

        if (r.ConnectId >= 0 && ViewOf(r.ConnectId) is { } partner)
        {
            feature.GlueTile = partner;
            partner.Feature.GlueTile = v;
        }

        if (r.IsActive && feature.HasHidden() && (feature.Type == SpecialTileKind.HiddenTile || feature.PreviousType == SpecialTileKind.HiddenTile))
        {
            Ui.Effects.Steps.Run(feature.HiddenTileOff, "A hidden picture");
        }

        foreach (var below in r.TilesBelow)
        {
            v.Settings.TilesBelow.Add(ViewOf(below.GenerateId));
        }

        foreach (var above in r.TilesAbove)
        {
            v.Settings.TilesAbove.Add(ViewOf(above.GenerateId));
        }

        foreach (var contact in r.TilesAround)
        {
            var id = contact.Tile?.GenerateId;
            v.Settings.TilesAround.Add(new AttachedTile
            {
                Tile = id is { } known ? ViewOf(known) : null,
                Position = (int)contact.Position,
            });
        }
    }

    /// <summary>A box offers its top tile while it is free; a covered box and its covered top tile are armed again.</summary>
    private static void RefreshMaker(TileScript box, List<TileScript> tiles)
    {
        var f = box.Feature;
        f.Settings.BoxTileActive?.SetActive(box.IsActive);
        if (box.IsActive)
        {
            Ui.Effects.Steps.Run(() => f.TileMakerTime(0), "A tile maker refresh");
            return;
        }

        f.Released = false;
        if (tiles.LastOrDefault(t => !t.IsActive && t.Feature.SpecialType == box.GenerateId) is { } top)
        {
            var tf = top.Feature;
            Ui.Effects.Steps.Run(() => tf.TileMakerTime(0), "A tile maker refresh");
            tf.Released = false;
        }
    }

    private TileScript? ViewOf(int generateId) => byId.TryGetValue(generateId, out var k) && k < BoardTiles.Count ? BoardTiles[k] : null;

    /// <summary>Takes a tile that went out of every other tile's neighbours (on the board, in the rack, in a booster's row).</summary>
    internal void ForgetNeighbour(TileScript gone)
    {
        if (SceneObject.IsDestroyPending || IsDestroyed)
        {
            return;
        }

        foreach (var t in Engine.Core.World.FindAll<TileScript>(includeInactive: true))
        {
            var s = t.Settings;
            s.TilesBelow.RemoveAll(b => ReferenceEquals(b, gone));
            s.TilesAbove.RemoveAll(a => ReferenceEquals(a, gone));
            s.TilesAround.RemoveAll(a => ReferenceEquals(a.Tile, gone));
        }
    }

    private static void ClearLinks(TileScript v)
    {
        v.Settings.TilesBelow.Clear();
        v.Settings.TilesAbove.Clear();
        v.Settings.TilesAround.Clear();
    }

    /// <summary>A board whose free tiles are all held by their features is lost, unless a TV is among them.</summary>
    private void StuckTest(List<TileScript> tiles)
    {
        var blocked = true;
        var tv = false;
        foreach (var t in tiles)
        {
            if (t.IsActive)
            {
                if (t.Feature.IsFree())
                {
                    blocked = false;
                }
                else if (t.Feature.Type == SpecialTileKind.TV)
                {
                    tv = true;
                }
            }

            if (t.Feature.Type == SpecialTileKind.TileMaker)
            {
                RefreshMaker(t, tiles);
            }
        }

        if (!blocked)
        {
            return;
        }

        if (tv)
        {
            if (ToggleTVs is { } toggle)
            {
                toggle();
            }
            else
            {
                Feature?.ToggleTVs();
            }
        }
        else
        {
            Log.Info("board: no free tile can be taken");
            FailReason = LoseReason.WRONG_MOVE_ICE;
        }
    }
}
