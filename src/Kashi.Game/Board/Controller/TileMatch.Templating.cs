/*
 * Builds the tile views of a loaded level and chooses how its pictures are dealt. TileTempleted is
 * the main path: it clears the old views, completes the picture set, lets the model set up and
 * shuffle its records, creates a view per record and hands over to TryLoadBoard, which sets
 * BoardReady. Views come after the last shuffle because each copies its picture from its record.
 * IsSameLoad is asked again after the waits, so a build overtaken by another load stops before it
 * creates views.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Core.Pool;

namespace Kashi.Game.Board.Controller;

public sealed partial class TileMatch
{
    /// <summary>A record scale of 0 or less is repaired to this.</summary>
    public const float RepairedScale = 0.85f;

    /// <summary>The level whose rack starts with three tiles while the tile-return introduction is pending.</summary>
    public const int PresetRackLevel = 8;

    /// <summary>Redraws of a picture already held give up after this many tries.</summary>
    private const int RedrawLimit = 1000;

    /// <summary>Whether the free introduction of a booster is still pending (the booster bar answers).</summary>
    public Func<BoosterType, bool>? IsFreeBoosterPending { get; set; }

    /// <summary>Turns the loaded level into tile views, then makes the board playable.</summary>
    public async Task TileTempleted()
    {
        // Lowered before the first wait, so ReadLevel's loop waits for this build; an early return
        // leaves it false, which ReadLevel treats as a failed build.
        BoardReady = false;
        var level = Board.Level;
        if (level is null || level.Point.Count == 0 || !IsSameLoad())
        {
            return;
        }

        SetSelectBlock(true);
        // With true the clear waits for its own board update, which would otherwise rebuild
        // BoardTiles while new views are being added.
        await TilesClear(true);
        await Delay(10);
        PrepareTileSet();
        await Board.Update(true);
        await Delay(10);
        await Board.FixedFeatures();
        await Board.Setup();
        await LevelShuffle();
        await Board.Update(true);
        if (!IsSameLoad() || Board.Level is not { } built)
        {
            return;
        }

        for (var i = 0; i < built.Point.Count; i++)
        {
            var record = built.Point[i];
            // One bad axis resets both: 0 by 1.2 becomes 0.85 by 0.85. The record itself is
            // repaired because SyncBoardView later copies its scale onto the view again.
            if (record.scale_x <= 0 || record.scale_y <= 0)
            {
                record.scale_x = record.scale_y = RepairedScale;
            }

            // Gives overlapping tiles a fixed depth order: record 0 lies at 0 and record 200 at
            // -0.2, nearer to the camera's default place at -10.
            var z = -i * 0.001f;
            var view = CreateTile(new Vector3(record.x, record.y, z));
            if (view is null)
            {
                continue;
            }

            view.SceneObject.SetActive(true);
            var scale = new Vector3(record.scale_x, record.scale_y, 1f);
            view.SceneObject.LocalScale = scale;
            view.Settings.BoardScale = scale;
            var position = new Vector3(record.x, record.y, z);
            view.SceneObject.LocalPosition = position;
            view.Settings.BoardPosition = position;
            // Replaces the provisional id from CreateTile; SyncTiles finds the view of a record by
            // this value.
            view.GenerateId = record.GenerateId;
            view.Id = record.Id;
            view.Settings.Status = (int)record.Status;
            view.FillRenderers();
            view.SetPicture(record.Id, TileSprite(record.Id));
            AddBoardTile(view);
            // Stays hidden until RefreshBoard shows it. UpdateTiles collects only active children,
            // so TryLoadBoard has to refresh before it updates.
            view.SceneObject.SetActive(false);
        }

        await TryLoadBoard(true);
        PresetRackTiles();
    }

    /// <summary>Completes the level's picture set and feature counts from the level tools' defaults when it has none.</summary>
    public void PrepareTileSet()
    {
        var level = Board.Level;
        if (level is null)
        {
            return;
        }

        Log.Info($"board: own feature set {level.ByFeature}");
        // A level with its own set ends here, with neither its pictures nor its feature counts
        // touched.
        if (level.ByFeature)
        {
            Log.Info($"board: {level.Tiles.Count} pictures of its own");
            return;
        }

        if (LevelTile is not { } tools)
        {
            return;
        }

        var random = new Random();
        var key = tools.LevelFeature.FirstOrDefault(f => f.Type == SpecialTileKind.Key);
        if (key is not null)
        {
            Log.Info($"board: {key.MaxChanceNumber} keys, {tools.Icons.Count} pictures");
            // Old key pictures go first, since the list belongs to the tools and a second run
            // would otherwise add the same keys again.
            tools.Icons.RemoveAll(BoardModel.IsKeyPicture);
            for (var k = 0; k < key.MaxChanceNumber; k++)
            {
                tools.Icons.Add(BoardModel.KeyPictureBase + k);
                Log.Info($"board: key picture {BoardModel.KeyPictureBase + k}");
            }
        }

        // A copy, so the draws below do not change the tools' own list.
        var list = new List<int>(tools.Icons);
        var n = GameTiles.Tile.Count;
        // Limits at or past the picture count drop to the last index, so that drawn ids have a
        // picture: with 40 pictures, 60 becomes 39.
        if (tools.MaxChanceNumber >= n)
        {
            tools.MaxChanceNumber = n - 1;
        }

        if (tools.MinChanceNumber >= n)
        {
            tools.MinChanceNumber = n - 1;
        }

        // Customized draws are added to the tools' icons, random draws replace them, and with
        // neither flag the icons are used as they are. The customized form wins when both are set.
        if (tools.CustomizeRandomly)
        {
            Draw(list, tools.CustomizeIconsNumber, tools, random);
        }
        else if (tools.Randomly)
        {
            list.Clear();
            Draw(list, tools.IconsNumber, tools, random);
        }

        if (DebugSupport)
        {
            Log.Info($"board: {list.Count} pictures drawn");
        }

        Board.SetPictureSet(list.ToArray());
        if (tools.FeatureSupport)
        {
            foreach (var entry in tools.LevelFeature.Where(f => f.Type != SpecialTileKind.None))
            {
                var count = entry.Randomly ? NextIn(random, entry.MinChanceNumber, entry.MaxChanceNumber) : entry.MaxChanceNumber;
                // Counts add up: a level that already has 2 of a kind and gets 3 here ends with 5.
                if (level.Feature.FirstOrDefault(f => f.Type == entry.Type) is { } existing)
                {
                    existing.Number += count;
                }
                else
                {
                    level.Feature.Add(new FeatureData { Type = entry.Type, Number = count });
                }
            }
        }

        if (DebugSupport)
        {
            foreach (var f in level.Feature)
            {
                Log.Info($"board: feature {f.Type} x {f.Number}");
            }

            Log.Info($"board: {level.Feature.Count} features");
        }
    }

    /// <summary>A new tile view under the board root, placed last.</summary>
    public TileScript? CreateTile(Vector3 position)
    {
        if (MainTile is null || TilesRoot is null)
        {
            return null;
        }

        var copy = new TemplatePool(MainTile, activeOnGet: true).Get(TilesRoot, active: true);
        var tile = copy.GetComponent<TileScript>();
        // The copy already hangs under the board root, so it is destroyed rather than left there
        // without a view.
        if (tile is null)
        {
            Log.Error("board: the tile template has no tile view");
            copy.Destroy();
            return null;
        }

        tile.GenerateId = BoardTiles.Count;
        copy.Name = string.Create(CultureInfo.InvariantCulture, $"{MainTile.Name}-{BoardTiles.Count}");
        copy.LocalScale = Vector3.One;
        copy.LocalPosition = position;
        return tile;
    }

    /// <summary>The picture of an id: none below 0, the key tile of a key picture, entry 10 past the last picture.</summary>
    public Sprite? TileSprite(int id)
    {
        if (id < 0)
        {
            return null;
        }

        // Tested before the range check below, which would give a key id past the last picture the
        // fallback entry.
        if (BoardModel.IsKeyPicture(id))
        {
            var k = BoardModel.KeyIndex(id);
            return k < GameTiles.DoorTile.Count ? GameTiles.DoorTile[k].KeyTile : null;
        }

        var tiles = GameTiles.Tile;
        if (tiles.Count == 0)
        {
            return null;
        }

        // With 40 pictures, id 55 shows entry 10; with only 6, it shows entry 5.
        return id > tiles.Count - 1 ? tiles[Math.Min(10, tiles.Count - 1)] : tiles[id];
    }

    public void AddBoardTile(TileScript tile) => BoardTiles.Add(tile);

    /// <summary>Level 8 with the tile-return introduction pending starts with its last three tiles in the rack.</summary>
    public void PresetRackTiles()
    {
        // Without a booster bar to answer, the introduction counts as not pending.
        if (CurrentLevel != PresetRackLevel || !(IsFreeBoosterPending?.Invoke(BoosterType.TileReturn) ?? false))
        {
            return;
        }

        for (var i = 0; i < 3 && BoardTiles.Count > 0; i++)
        {
            // The last entry is read anew each round, because SendToBag takes the sent tile out of
            // BoardTiles before its first wait.
            var tile = BoardTiles[^1];
            // Forced on because SendTiles refuses inactive tiles, and a tile chosen by its place
            // in the list may be covered.
            tile.IsActive = true;
            Ui.Effects.Steps.Run(() => tile.OnDisplay(true, true), "Showing a preset tile");
            tile.Settings.AllowAccessToSaveHistory = false;
            SendTile(tile, true);
        }
    }

    /// <summary>Deals once more, with a mode chosen from the level and the player's recent failures.</summary>
    public async Task LevelShuffle()
    {
        // Only an explicit false from DealsAgain stops the deal; with no handler it goes on, and
        // with no IsItemLevel handler the level counts as an ordinary one.
        if (DealsAgain?.Invoke() == false || (IsItemLevel?.Invoke(CurrentLevel) ?? false))
        {
            return;
        }

        var fails = FailCount?.Invoke() ?? 0;
        Log.Info($"board: {fails} failures in a row");
        // Up to level 6 the deal stays as it is below two failures; from three on, both shuffles
        // run in turn.
        if (CurrentLevel <= 6)
        {
            if (fails >= 2)
            {
                await Board.Shuffle(PictureAssignMode.InOrderGroup3Matched);
            }

            if (fails >= 3)
            {
                await Board.Shuffle(PictureAssignMode.InOrderGroup6Matched);
            }

            return;
        }

        // Levels 7 to 11 skip the search and count as having a triple, so they start from the
        // 3Matched mode.
        var tripleFound = true;
        if (CurrentLevel >= 12)
        {
            var free = Board.Level?.Point.Where(t => t.IsActive).ToList() ?? new List<Values>();
            var first = FirstMatchSearch.GroupByPicture(free, largestFirst: false).Take(3).ToList();
            tripleFound = first.Count == 3 && FirstMatchSearch.IsSinglePicture(first);
        }

        Log.Info($"board: a free triple {tripleFound}");
        AssignMode = tripleFound ? PictureAssignMode.InOrderGroupBelowRandom3Matched : PictureAssignMode.InOrderGroupBelowRandom;
        // Later tests overwrite earlier ones, so the thresholds must rise: level 15 with 7
        // failures passes the first two and ends with BelowRandom6Matched. Level 30 with 7
        // failures keeps the mode chosen above, as does any level past 40.
        if (CurrentLevel <= 20)
        {
            if (fails >= 1)
            {
                AssignMode = PictureAssignMode.InOrderGroupBelowRandom3Matched;
            }

            if (fails >= 5)
            {
                AssignMode = PictureAssignMode.InOrderGroupBelowRandom6Matched;
            }

            if (fails >= 20)
            {
                AssignMode = PictureAssignMode.InOrderGroup6Matched;
            }
        }
        else if (CurrentLevel <= 40)
        {
            if (fails >= 10)
            {
                AssignMode = PictureAssignMode.InOrderGroupBelowRandom3Matched;
            }

            if (fails >= 40)
            {
                AssignMode = PictureAssignMode.InOrderGroupBelowRandom6Matched;
            }
        }

        await Board.Shuffle(AssignMode);
    }

    /// <summary>
    /// The upper bound is exclusive: 2 and 5 give 2, 3 or 4. An equal or reversed range returns
    /// min, where Random.Next would throw on a reversed one.
    /// </summary>
    private static int NextIn(Random random, int min, int max) => max > min ? random.Next(min, max) : min;

    /// <summary>
    /// Appends up to the given number of ids to the list. With DuplicateSupport set, an id already
    /// in the list is redrawn, icons present beforehand included, so fewer may be added.
    /// </summary>
    private static void Draw(List<int> list, int times, IconTilesEditor tools, Random random)
    {
        for (var i = 0; i < times; i++)
        {
            var id = NextIn(random, tools.MinChanceNumber, tools.MaxChanceNumber);
            if (tools.DuplicateSupport)
            {
                // A range with too few new ids would redraw for ever: after a bound the draw is dropped.
                var tries = 0;
                // The count rises before the comparison, so the first draw and at most 999 redraws
                // make up the limit.
                while (list.Contains(id) && ++tries < RedrawLimit)
                {
                    id = NextIn(random, tools.MinChanceNumber, tools.MaxChanceNumber);
                }

                // The loop also ends at the limit, so the id is checked once more before it may be
                // added.
                if (list.Contains(id))
                {
                    continue;
                }
            }

            list.Add(id);
        }
    }
}
