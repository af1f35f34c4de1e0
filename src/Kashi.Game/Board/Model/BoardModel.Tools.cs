/*
 * Logs tile records for inspection and writes level data as JSON files for the level tools.
 * Printing copies the tiles on the calling thread and hands the copy to a worker, which filters
 * the records and formats them one at a time. Both save methods serialise the store once and write
 * the same text to two places, the tools folder under the persistent data path and EditorFolder.
 * The path helpers decide the names, so saving and the existence check agree on where the working
 * file lies.
 */
using System.Globalization;
using System.Text;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

public sealed partial class BoardModel
{
    /// <summary>The level tools' working file.</summary>
    public const string EditorFileName = "EditorLevel.json";

    private const string ToolsFolderName = "LevelTools";

    /// <summary>Logs the state of every tile, or of the holding row, or of one tile, with its graph lists. Started, not awaited.</summary>
    public async Task Print(bool onlyTemp, int GenerateId)
    {
        if (Level is not { } level)
        {
            Log.Info("board: print done");
            return;
        }

        // The copy is taken before the first await, so the worker walks lists that the main thread
        // cannot change under it. The graph is included because Describe prints the cover and
        // contact lists.
        var snapshot = BoardSnapshot.Take(level.Point, withGraph: true);
        await RunWorker("print", token => Dump(snapshot.Tiles, onlyTemp, GenerateId, token));
        Log.Info("board: print done");
    }

    /// <summary>Writes a level file for the tools; false, writing nothing, when the tiles do not come in threes.</summary>
    public bool SaveLevelFile(LevelDataStore store, int level)
    {
        // The count comes from the model's loaded level, without makers, doors and big tiles: 10
        // matching tiles are refused, and the log names 9 and 12.
        if (!CheckTripleCount(true))
        {
            return false;
        }

        var text = BoardServices.WriteJson(store) ?? string.Empty;
        if (DebugSupport)
        {
            Log.Info($"board: level file {text}");
        }

        BoardServices.WriteTextFile(LevelFilePath(level), text);
        BoardServices.WriteTextFile(EditorLevelPath(level), text);
        // True says that the count passed and both writes were tried; WriteTextFile logs a failed
        // write and does not report it back.
        return true;
    }

    /// <summary>Writes the tools' working file twice: in the tools folder and in <see cref="EditorFolder"/>.</summary>
    public bool SaveEditorProject(LevelDataStore store)
    {
        var text = BoardServices.WriteJson(store) ?? string.Empty;
        BoardServices.WriteTextFile(EditorFilePath(), text);
        BoardServices.WriteTextFile(EditorLevelPath(-1), text);
        return true;
    }

    public static string DataFolder() => Path.Combine(AppPaths.PersistentDataPath, ToolsFolderName) + Path.DirectorySeparatorChar;

    public static string EditorFilePath() => DataFolder() + EditorFileName;

    /// <summary>
    /// Levels below 1 are raised to 1, so 0 and 1 both give Level1.json.
    /// </summary>
    public static string LevelFilePath(int level) => LevelPath(DataFolder(), Math.Max(1, level));

    /// <summary>
    /// A level below 1 selects the working file, which is why its callers here pass -1. The folder
    /// is joined as plain text, so EditorFolder has to bring its own trailing separator.
    /// </summary>
    public string EditorLevelPath(int level) => level < 1 ? EditorFolder + EditorFileName : LevelPath(EditorFolder, level);

    public bool HasEditorFile() => BoardServices.FileExists(EditorFilePath()) || BoardServices.FileExists(EditorLevelPath(-1));

    /// <summary>
    /// Invariant formatting keeps the decimal point of positions and scales the same on every
    /// machine.
    /// </summary>
    internal static string Describe(Values tile)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"tile {tile.GenerateId} picture {tile.Id} connect {tile.ConnectId} free {tile.IsActive} {tile.Status} {tile.Type}; ");
        text.Append(CultureInfo.InvariantCulture,
            $"special {tile.SpecialType} damaged {tile.Damaged} health {tile.FeatureHealth} layer {tile.LayerId} main {tile.MainStatus}; ");
        text.Append(CultureInfo.InvariantCulture,
            $"custom {tile.CustomType} added {tile.CustomTypeAdded} feature {tile.HasFeature()} no items {tile.NoItemsSupport} at {tile.x} {tile.y} scale {tile.scale_x} {tile.scale_y}\n");
        text.Append(CultureInfo.InvariantCulture, $"above {tile.TilesAbove.Count}: ");
        foreach (var above in tile.TilesAbove)
        {
            text.Append(CultureInfo.InvariantCulture, $"{above.GenerateId}, ");
        }

        text.Append('\n').Append(CultureInfo.InvariantCulture, $"below {tile.TilesBelow.Count}: ");
        foreach (var below in tile.TilesBelow)
        {
            text.Append(CultureInfo.InvariantCulture, $"{below.GenerateId}, ");
        }

        text.Append('\n').Append(CultureInfo.InvariantCulture, $"around {tile.TilesAround.Count}: ");
        foreach (var contact in tile.TilesAround)
        {
            text.Append(CultureInfo.InvariantCulture, $"{contact.Tile?.GenerateId} {contact.Position}, ");
        }

        return text.Append('\n').ToString();
    }

    private static void Dump(List<Values> point, bool onlyTemp, int generateId, CancellationToken cancel)
    {
        foreach (var tile in point)
        {
            if (cancel.IsCancellationRequested)
            {
                return;
            }

            // This filter comes before the id test, so asking for one id with onlyTemp set prints
            // nothing when that tile is outside the holding row.
            if (onlyTemp && tile.Status != TilePlace.TEMP)
            {
                continue;
            }

            // A negative id means no id filter; otherwise the scan ends at the first match.
            if (generateId < 0)
            {
                Log.Info(Describe(tile));
            }
            else if (tile.GenerateId == generateId)
            {
                Log.Info(Describe(tile));
                return;
            }
        }
    }

    private static string LevelPath(string folder, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{folder}Level{level}.json");
}
