using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;

namespace Kashi.Game.Core.Store;

/// <summary>
/// A second home of the profile key, beside the profile: the file <see cref="FileName"/> holds the key
/// alone and is written as carefully as the profile (atomic replace, readable by the user only), with its
/// own backup. The stored settings stay the first home; this one is read when they hold no key, so a lost
/// settings file no longer makes the profile unreadable.
/// </summary>
public static class ProfileKeyFile
{
    public const string FileName = "profile.key";
    public const string BackupSuffix = ".bak";

    /// <summary>Far above a key; a bigger file is not one of these.</summary>
    public const int MaxFileBytes = 4096;

    /// <summary>The shortest text taken as a key (the keys the store makes are 32 characters).</summary>
    public const int MinKeyLength = 32;

    /// <summary>The keys the file and its backup hold, the file's first; none that does not read.</summary>
    public static IReadOnlyList<string> Read(string folder)
    {
        var keys = new List<string>(2);
        var path = Path.Combine(folder, FileName);
        foreach (var file in new[] { path, path + BackupSuffix })
        {
            if (ReadOne(file) is { } key && !keys.Contains(key, StringComparer.Ordinal))
            {
                keys.Add(key);
            }
        }

        return keys;
    }

    /// <summary>Writes <paramref name="key"/> to the file and then to its backup, unless both hold it already. False when a write failed.</summary>
    public static bool Write(string folder, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var path = Path.Combine(folder, FileName);
        var done = true;
        foreach (var file in new[] { path, path + BackupSuffix })
        {
            if (ReadOne(file) == key)
            {
                continue;
            }

            try
            {
                // A file that stands there unreadable is the player's: kept aside before it is replaced.
                if (File.Exists(file) || Directory.Exists(file))
                {
                    DamagedFiles.MoveAside(file, "profile key");
                }

                AtomicFile.WriteAllText(file, key + "\n");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"profile: writing {Path.GetFileName(file)} failed ({ex.GetType().Name})");
                done = false;
            }
        }

        return done;
    }

    private static string? ReadOne(string file)
    {
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            var text = BoundedFile.ReadAllText(file, MaxFileBytes)?.Trim();
            return text is { Length: >= MinKeyLength } && text.All(char.IsAsciiLetterOrDigit) ? text : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"profile: reading {Path.GetFileName(file)} failed ({ex.GetType().Name})");
            return null;
        }
    }
}
