using System.Text;
using Kashi.Game.Board.Level;
using Kashi.Game.Core.Store;
using Kashi.LevelForge.Schedule;

namespace Kashi.LevelForge;

/// <summary>The level folder as the game reads it: the index, one text per level and the introduction table.</summary>
internal sealed class LevelSet
{
    private static readonly string[] Separators = ["\r\n", "\n"];

    private LevelSet(List<string> names, List<string> texts, TileKindIntroductions introductions)
    {
        Names = names;
        Texts = texts;
        Introductions = introductions;
    }

    public List<string> Names { get; }

    public List<string> Texts { get; }

    public TileKindIntroductions Introductions { get; }

    /// <summary>The repository's level folder, found upward from <paramref name="start"/>.</summary>
    public static string DefaultFolder(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kashi.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "levels");
            }
        }

        throw new DirectoryNotFoundException("no Kashi.slnx above " + start + "; give the level folder with --levels");
    }

    /// <summary>Reads the folder through the game's own resource reader; a missing level is an empty text.</summary>
    public static LevelSet Read(string folder)
    {
        var resources = new FolderTextResources(folder);
        var index = resources.Load(GameLevel.IndexResource) ?? throw new FileNotFoundException("no level index in " + folder);
        var names = LevelText.FromStoredBytes(index).Split(Separators, StringSplitOptions.RemoveEmptyEntries).ToList();
        var texts = names.Select(n => resources.Load(GameLevel.LevelPrefix + n) is { } bytes ? LevelText.FromStoredBytes(bytes) : string.Empty).ToList();
        return new LevelSet(names, texts, TileKindIntroductions.Read(resources));
    }

    /// <summary>Writes the index, the level files and the introduction table; files of levels no longer in the set are removed.</summary>
    public static void Write(string folder, IReadOnlyList<LevelPlan> plans)
    {
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "level*.json"))
        {
            File.Delete(old);
        }

        var index = new StringBuilder();
        foreach (var plan in plans)
        {
            var name = LevelFile.FileName(plan.Number);
            WriteText(Path.Combine(folder, name), LevelFile.Text(plan) + "\n");
            index.Append(name).Append('\n');
        }

        WriteText(Path.Combine(folder, GameLevel.IndexResource), index.ToString());
        var table = new TileKindIntroductions { Items = KindSchedule.Introductions.ToList() };
        WriteText(Path.Combine(folder, TileKindIntroductions.ResourceName), (new JsonMapper().ToJson(table) ?? "{}") + "\n");
    }

    private static void WriteText(string path, string text) => File.WriteAllBytes(path, LevelText.ToStoredBytes(text));
}
