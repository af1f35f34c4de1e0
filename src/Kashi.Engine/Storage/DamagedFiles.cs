using System.Globalization;
using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Storage;

/// <summary>
/// Keeps a file the game cannot read beside it under a dated name, so nothing a player owns is ever
/// deleted because this version could not make sense of it.
/// </summary>
public static class DamagedFiles
{
    public const string Marker = ".damaged-";

    /// <summary>The dated name a kept file gets: <c>NAME.damaged-yyyyMMddTHHmmssZ</c>, with a count where that is taken.</summary>
    public static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = path + Marker + stamp;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++)
        {
            name = path + Marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    /// <summary>
    /// Moves <paramref name="path"/> aside (a folder standing where the file goes as well); yields the new
    /// name, or null when there was nothing to move or the move failed.
    /// </summary>
    public static string? MoveAside(string path, string what)
    {
        try
        {
            var folder = Directory.Exists(path);
            if (!folder && !File.Exists(path))
            {
                return null;
            }

            var aside = AsideName(path);
            if (folder)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            AtomicFile.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
            Log.Warning($"{what}: kept {(folder ? "a folder that stood in place of the file" : "an unreadable file")} aside as {Path.GetFileName(aside)}");
            FileRecoveries.Add(new FileRecovery(what, FromBackup: false, aside));
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what}: keeping an unreadable file aside failed ({ex.GetType().Name}); it stays where it is");
            return null;
        }
    }

    /// <summary>Keeps a copy of <paramref name="path"/> aside and leaves the file in place (a file read only in part).</summary>
    public static string? CopyAside(string path, string what)
    {
        try
        {
            var aside = AsideName(path);
            AtomicFile.Copy(path, aside);
            Log.Warning($"{what}: kept a copy of a partly unreadable file as {Path.GetFileName(aside)}");
            FileRecoveries.Add(new FileRecovery(what, FromBackup: false, aside));
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what}: keeping a copy of a partly unreadable file failed ({ex.GetType().Name})");
            return null;
        }
    }

    /// <summary>The files (and folders) kept aside for <paramref name="path"/>, oldest first.</summary>
    public static IReadOnlyList<string> Of(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return Directory.GetFileSystemEntries(folder, Path.GetFileName(path) + Marker + "*").Order(StringComparer.Ordinal).ToList();
    }
}
