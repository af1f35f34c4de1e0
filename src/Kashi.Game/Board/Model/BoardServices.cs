using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Level;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Board.Model;

/// <summary>The core services the board model uses, gathered in one place.</summary>
internal static class BoardServices
{
    private static readonly JsonMapper Json = new();

    /// <summary>The toolbox's thread-safe generator (workers draw from it concurrently).</summary>
    public static Random Random => AppUtils.Random;

    public static T? ReadJson<T>(string? text)
        where T : class => Json.ToObjectNormal<T>(text);

    public static string? WriteJson(object? value) => Json.ToJson(value);

    public static List<T> Shuffle<T>(IEnumerable<T> list) => AppUtils.Shuffle(list);

    public static string RandomToken() => AppUtils.NewShortId();

    public static float FromTenThousandths(int value) => AppUtils.FixedToFloat(value);

    public static bool FileExists(string path) => GameFiles.FileExists(path);

    /// <summary>A plain UTF-8 text file; none when missing or unreadable.</summary>
    public static string? ReadTextFile(string path)
    {
        try
        {
            return File.Exists(path) ? StoredBytesToText(File.ReadAllBytes(path)) : null;
        }
        catch (Exception ex)
        {
            Log.Warning($"board: reading {path} failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>Writes a plain UTF-8 text file (the level files' form), creating its folder; failures are logged.</summary>
    public static void WriteTextFile(string path, string text)
    {
        try
        {
            GameFiles.EnsureDirectory(path);
            Kashi.Engine.Storage.AtomicFile.WriteAllBytes(path, LevelText.ToStoredBytes(text));
            Log.Info($"board: wrote {path}");
        }
        catch (Exception ex)
        {
            Log.Warning($"board: writing {path} failed: {ex.Message}");
        }
    }

    public static string StoredBytesToText(byte[] bytes) => LevelText.FromStoredBytes(bytes);
}
