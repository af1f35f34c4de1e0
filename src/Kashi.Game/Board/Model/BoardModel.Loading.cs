using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

public sealed partial class BoardModel
{
    /// <summary>The apple event's pictures, in this order.</summary>
    private static readonly int[] AppleIds = [1, 15, 27];

    /// <summary>Reads level <paramref name="level"/> (from the catalogue, or from the level tools' files) and parses it.</summary>
    public async Task LoadData(int level, bool byEditor, bool byFeature)
    {
        LoadToken = BoardServices.RandomToken();
        Level = null;
        string? text;
        if (byEditor)
        {
            var path = HasEditorFile() ? EditorFilePath() : LevelFilePath(level);
            text = BoardServices.ReadTextFile(path);
        }
        else
        {
            var catalogue = Catalogue;
            text = catalogue is null ? null : await catalogue.Read(level);
        }

        if (byEditor && string.IsNullOrEmpty(text))
        {
            try
            {
                var path = HasEditorFile() ? EditorLevelPath(-1) : EditorLevelPath(level);
                text = BoardServices.ReadTextFile(path);
                Log.Info($"board: level tools file {EditorLevelPath(level)}");
            }
            catch (Exception ex)
            {
                Log.Warning($"board: reading the level tools file failed: {ex.Message}");
                text = null;
            }
        }

        await LoadData(text, byEditor, byFeature);
    }

    /// <summary>Parses <paramref name="content"/> on a worker thread into <see cref="Level"/>.</summary>
    public async Task LoadData(string? content, bool byEditor, bool byFeature)
    {
        Log.Info($"board: loading level (play mode {PlayMode})");
        if (!string.IsNullOrEmpty(content))
        {
            LevelData? parsed = null;
            var debug = DebugSupport;
            var apples = Apples;
            if (await RunWorker("parse", _ => parsed = ParseLevel(content, byFeature, debug, apples)))
            {
                Level = parsed;
            }
        }

        if (byEditor && Level is null)
        {
            Level = new LevelData();
        }
    }

    /// <summary>
    /// Reads a level text into a new record: converts stored units, numbers the tiles, drops what only
    /// fixed-picture levels may carry, and seeds apple pictures when the apple event is on. A failure is
    /// logged and the work done before it stays.
    /// </summary>
    public static LevelData? ParseLevel(string? content, bool byFeature, bool debug = false, AppleSeeding? apples = null)
    {
        LevelData? level = null;
        try
        {
            level = BoardServices.ReadJson<LevelData>(content);
            if (level is null)
            {
                return null;
            }

            Repair(level);
            if (level.Point.Count == 0)
            {
                return level;
            }

            level.ByFeature = byFeature;
            var point = level.Point;
            if (point.FindIndex(static t => !IsStoredWhole(t.x) || !IsStoredWhole(t.y) || !IsStoredWhole(t.scale_x) || !IsStoredWhole(t.scale_y)) is var bad and >= 0)
            {
                // A tile that cannot be placed breaks the level's triples: the level is not played at all.
                Log.Error($"board: tile {bad} of the level has a position or scale that is not a stored whole number");
                return null;
            }

            for (var i = 0; i < point.Count; i++)
            {
                var tile = point[i];
                tile.x = BoardServices.FromTenThousandths(ToWhole(tile.x));
                tile.y = BoardServices.FromTenThousandths(ToWhole(tile.y));
                tile.scale_x = BoardServices.FromTenThousandths(ToWhole(tile.scale_x));
                tile.scale_y = BoardServices.FromTenThousandths(ToWhole(tile.scale_y));
                if (i == 0)
                {
                    level.DefaultScale = new VectorData(tile.scale_x, tile.scale_y);
                }

                tile.GenerateId = i;
                if (!byFeature)
                {
                    tile.Id = -1;
                    tile.Type = SpecialTileKind.None;
                    tile.ConnectId = -1;
                }

                tile.Status = TilePlace.BOARD;
                tile.MainStatus = TilePlace.BOARD;
                tile.TilesBelow = new List<Values>();
                tile.TilesAround = new List<ContactTilesPosition>();
                tile.TilesAbove = new List<Values>();
            }

            var groups = apples?.Groups ?? 0;
            if (apples is not null && groups >= 1)
            {
                var count = point.Count(t => IsApplePicture(t.Id));
                if (count <= 3 && groups <= 1)
                {
                    groups = apples.Groups = 2;
                }

                Log.Info($"board: {count} apple tiles in the level");
                if (count <= 6)
                {
                    for (var i = 0; i < groups; i++)
                    {
                        var picked = AppleIds[BoardServices.Random.Next(AppleIds.Length)];
                        if (SeedApples(point, picked, 2, AppleIds) > 3)
                        {
                            break;
                        }
                    }
                }
            }

            if (debug)
            {
                var clock = level.Clock >= 1 ? $", clock {LevelClock(level.Clock)}" : string.Empty;
                Log.Info($"board: {point.Count} tiles, by feature {level.ByFeature}, {level.Feature.Count} features{clock}");
            }
        }
        catch (Exception ex)
        {
            Log.Error($"board: parsing the level failed: {ex.Message}");
        }

        return level;
    }

    /// <summary>
    /// A text may write <c>null</c> where a list, a tile or a vector belongs; every later step expects
    /// them, so absent lists become empty and empty entries are dropped before the tiles are numbered.
    /// </summary>
    private static void Repair(LevelData level)
    {
        level.Point ??= new List<Values>();
        level.Point.RemoveAll(static t => t is null);
        level.Tiles ??= new List<int>();
        level.Feature ??= new List<FeatureData>();
        level.Feature.RemoveAll(static f => f is null);
        level.DefaultScale ??= new VectorData();
        if (level.Editor is { } editor)
        {
            editor.Tiles ??= new List<int>();
            editor.Items ??= new List<FeatureEditor>();
            editor.Items.RemoveAll(static item => item is null);
        }
    }

    /// <summary>
    /// Turns up to three tiles per group of one randomly chosen other picture into <paramref name="picture"/>;
    /// returns the number of apple triples on the board afterwards.
    /// </summary>
    public static int SeedApples(List<Values> point, int picture, int groups, IReadOnlyCollection<int> excluded)
    {
        if (groups < 1)
        {
            return 0;
        }

        var candidates = point.Where(t => t.Id >= 0 && !IsKeyPicture(t.Id) && !excluded.Contains(t.Id)).ToList();
        if (candidates.Count > 0)
        {
            var chosen = candidates[BoardServices.Random.Next(candidates.Count)].Id;
            var same = point.Where(t => t.Id == chosen).Take(3 * groups).ToList();
            foreach (var tile in same)
            {
                tile.Id = picture;
            }
        }

        var triples = point.Count(t => IsApplePicture(t.Id)) / 3;
        Log.Info($"board: {triples} apple triples");
        return triples;
    }

    /// <summary>Gives every tile its first picture in triples, then deals them in layered groups.</summary>
    public async Task Setup()
    {
        var level = Level ?? throw new InvalidOperationException("no level is loaded");
        var snapshot = BoardSnapshot.Take(level.Point, withGraph: false);
        var tiles = new List<int>(level.Tiles);
        var debug = DebugSupport;
        if (await RunWorker("pictures", token => AssignInitialPictures(snapshot.Tiles, tiles, debug, token)))
        {
            snapshot.PublishPictures();
            level.Tiles = tiles;
        }

        if (DebugSupport)
        {
            Log.Info("board: first pictures assigned");
        }

        if (level.Tiles.Count > 0)
        {
            await Shuffle(PictureAssignMode.InOrderGroup);
        }
    }

    /// <summary>
    /// Decides how many tiles carry each picture, always in threes, using <paramref name="tiles"/>
    /// cyclically; a key picture is used for one triple only. Doors and makers get no picture.
    /// </summary>
    public static void AssignInitialPictures(List<Values> point, List<int> tiles, bool debug, CancellationToken cancel)
    {
        try
        {
            var pool = new List<Values>(point);
            var doors = 0;
            foreach (var tile in point)
            {
                if (tile.Type is SpecialTileKind.TileMaker or SpecialTileKind.Key)
                {
                    tile.Id = -1;
                    pool.Remove(tile);
                    if (tile.Type == SpecialTileKind.Key)
                    {
                        doors++;
                    }
                }
            }

            if (doors > 0 && tiles.Count > 0)
            {
                for (var pass = 0; pass < 5; pass++)
                {
                    var keys = tiles.Where(IsKeyPicture).OrderByDescending(id => id).ToList();
                    if (doors < keys.Count)
                    {
                        tiles.Remove(keys[0]);
                        if (debug)
                        {
                            Log.Info($"board: key picture {keys[0]} dropped");
                        }
                    }
                }

                if (debug)
                {
                    Log.Info($"board: {doors} doors");
                }
            }

            var set = new List<int>(tiles);
            var position = 0;
            var counter = 0;
            var random = BoardServices.Random;
            while (!cancel.IsCancellationRequested && pool.Count > 0)
            {
                var at = random.Next(pool.Count);
                var tile = pool[at];
                var picture = tile.Id;
                if (picture < 0 && set.Count > 0)
                {
                    picture = set[position];
                }

                tile.Id = picture;
                pool.RemoveAt(at);
                counter++;
                if (counter == 3)
                {
                    if (IsKeyPicture(picture))
                    {
                        set.Remove(picture);
                        position--;
                    }

                    position = position + 1 < set.Count ? position + 1 : 0;
                    counter = 0;
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error($"board: first picture assignment failed: {ex.Message}");
        }
    }

    /// <summary>Whether a stored position or scale is a finite number inside the 32-bit range.</summary>
    internal static bool IsStoredWhole(float stored) => float.IsFinite(stored) && stored < 2147483648f && stored >= -2147483648f;

    /// <summary>A stored number cut to a whole number; a value that is no 32-bit integer (infinity among them) reads as the smallest one.</summary>
    internal static int ToWhole(float stored)
    {
        if (float.IsNaN(stored) || stored >= 2147483648f || stored < -2147483648f)
        {
            return int.MinValue;
        }

        return (int)stored;
    }
}
