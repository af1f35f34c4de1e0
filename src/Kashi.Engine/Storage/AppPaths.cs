namespace Kashi.Engine.Storage;

/// <summary>Where the current engine's game keeps its stored settings and persistent files.</summary>
public static class AppPaths
{
    /// <summary>The app data folder: an override, else $XDG_DATA_HOME/kashi, else ~/.local/share/kashi.</summary>
    public static string DataFolder
    {
        get
        {
            var engine = Hosting.EngineInstance.Current;
            var folder = engine.DataFolder ??= DefaultDataFolder();
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>The persistent data folder: files the game writes and reads back across runs.</summary>
    public static string PersistentDataPath => DataFolder;

    /// <summary>Points every stored file at another folder (the --data option, tests). Null restores the default.</summary>
    public static void UseDataFolder(string? folder) =>
        Hosting.EngineInstance.Current.DataFolder = folder is null ? null : Path.GetFullPath(folder);

    private static string DefaultDataFolder() =>
        UserFolders.Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), UserFolders.Home(), ".local", "share");
}
