namespace Kashi.Engine.Content;

/// <summary>
/// Finds the game's content folder (the one holding <c>package.json</c>) and the folders built from it.
/// </summary>
public static class ContentPaths
{
    /// <summary>Environment variable that points at the content folder directly.</summary>
    public const string RootVariable = "KASHI_CONTENT";

    private static string? root;
    private static string? cacheFolder;

    /// <summary>The content folder, or null when none was found.</summary>
    public static string? Root => root ??= FindRoot();

    /// <summary>Where packages restore: <c>node_modules</c> beside <c>package.json</c>.</summary>
    public static string? PackagesFolder => Root is { } r ? Path.Combine(r, "node_modules") : null;

    /// <summary>Where rendered atlases and synthesised sounds are kept between runs.</summary>
    public static string CacheFolder
    {
        get
        {
            var folder = cacheFolder ??= DefaultCacheFolder();
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>Uses another content folder (tests, tools). Null searches again.</summary>
    public static void UseRoot(string? folder) => root = folder is null ? null : Path.GetFullPath(folder);

    /// <summary>Uses another cache folder (tests, benchmarks). Null restores the default.</summary>
    public static void UseCacheFolder(string? folder) => cacheFolder = folder is null ? null : Path.GetFullPath(folder);

    private static string DefaultCacheFolder() =>
        Storage.UserFolders.Resolve(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), Storage.UserFolders.Home(), ".cache");

    private static string? FindRoot()
    {
        var given = Environment.GetEnvironmentVariable(RootVariable);
        if (!string.IsNullOrWhiteSpace(given) && File.Exists(Path.Combine(given, "package.json")))
        {
            return Path.GetFullPath(given);
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "package.json")))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
