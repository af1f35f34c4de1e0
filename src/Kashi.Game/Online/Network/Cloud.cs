/*
 * Moves level data between the service and the device as JSON forms posted through OnlineForm,
 * which gets the whole address list at once. Write sends a Data record up; Read asks with a level
 * number and stores the decoded answer as that level's file. Neither returns an outcome, so a
 * caller of Read finds the result at LevelPath.
 */
using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Online.Network;

/// <summary>
/// The level-data service's client: uploads a level's data and downloads a level file, trying the
/// alternative addresses in turn. Failures are logged; it returns normally.
/// </summary>
public sealed class Cloud(IReadOnlyList<string> addresses)
{
    public const string LevelFolder = "levels";

    private static readonly JsonMapper Mapper = new();

    public IReadOnlyList<string> Addresses { get; } = addresses;

    /// <summary>Where <see cref="Read"/> writes the file of a level.</summary>
    public static string LevelPath(int level) =>
        Path.Combine(AppPaths.PersistentDataPath, LevelFolder, string.Format(CultureInfo.InvariantCulture, "level_{0}.dat", level));

    public async Task Write(Data content)
    {
        // Outside the try, so a null argument faults the returned task instead of being logged.
        ArgumentNullException.ThrowIfNull(content);
        try
        {
            var reply = await OnlineForm.PostAsync(Addresses.ToList(), OnlineForm.Create(Mapper.ToJson(content, JsonFormatting.None)), "level data upload");
            Log.Info($"level data: upload {(reply.Failed ? "failed" : "answered")}");
        }
        catch (Exception ex)
        {
            Log.Error($"level data: the upload failed: {ex.Message}");
        }
    }

    public async Task Read(int level)
    {
        try
        {
            var request = OnlineForm.Create(Mapper.ToJson(new Data { Level = level, Content = null }, JsonFormatting.None));
            var reply = await OnlineForm.PostAsync(Addresses.ToList(), request, "level data download");
            if (reply.Failed || string.IsNullOrEmpty(reply.Text))
            {
                return;
            }

            // Decoded before the disk is touched, so an answer that is not Base64 goes to the
            // catch and leaves an earlier file as it was.
            var bytes = Convert.FromBase64String(reply.Text.Trim());
            // Level 7 goes to level_7.dat in the levels folder under the persistent data path.
            var path = LevelPath(level);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            Log.Info($"level data: level {level} written ({bytes.Length} bytes)");
        }
        catch (Exception ex)
        {
            Log.Error($"level data: the download failed: {ex.Message}");
        }
    }
}
