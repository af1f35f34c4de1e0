/*
 * Checks the level catalogue: it reads an index of file names, turns them into numbered entries
 * over several frames, and loads a level's text when that level is asked for. BoardHost supplies
 * the frames and runs the tasks to their end, while MemoryResources stands in for storage and
 * counts the loads. Reads may come before the index is ready, so several tests look at what a
 * waiting read does. The last test covers the folder-based resources on a real temporary
 * directory.
 */
using Kashi.Engine.Core;
using Kashi.Game.Board.Level;
using Kashi.Game.Tests.Support;


namespace Kashi.Game.Tests.Board.Level;

public class GameLevelTests
{
    [Fact]
    public void Entries_are_numbered_in_index_order_and_blank_lines_make_none()
    {
        using var host = new BoardHost();
        // Mixes both line endings with blank lines. Numbers follow the entries and not the lines:
        // b.json is on the third line but becomes level 2.
        var catalogue = new GameLevel { Resources = new MemoryResources("a.json\r\n\r\nb.json\nc.json\n\n") };
        host.Run(catalogue.ReadAllLevelData());

        Assert.True(catalogue.Ready);
        Assert.Equal(
            [(1, "a.json"), (2, "b.json"), (3, "c.json")],
            catalogue.Levels.Select(l => (l.Number, l.DataName)));
        Assert.Equal("Level 2", catalogue.Levels[1].Name);
        Assert.All(catalogue.Levels, l => Assert.Null(l.Data));
    }

    /// <summary>
    /// A pause also follows a full last batch: 1000 names in batches of 20 give 50 pauses, while 9
    /// names never fill a batch of 10 and give none.
    /// </summary>
    [Theory]
    [InlineData(25, 2)] // batches of 10: pauses after 10 and 20
    [InlineData(1000, 50)] // batches of 20
    [InlineData(9, 0)]
    public void Building_the_entries_gives_up_the_frame_after_every_batch(int names, int pauses)
    {
        using var host = new BoardHost();
        var index = string.Join("\n", Enumerable.Range(1, names).Select(i => $"level{i}.json"));
        var catalogue = new GameLevel { Resources = new MemoryResources(index) };
        var task = catalogue.ReadAllLevelData();

        // The split runs on the pool; count the frames that the entries themselves take.
        var frames = 0;
        var sawEntries = false;
        host.Run(task, () =>
        {
            // Frames before the first entry belong to the split on the pool, whose length varies,
            // so counting starts only once an entry is seen.
            if (catalogue.Levels.Count > 0)
            {
                sawEntries = true;
            }

            if (sawEntries && !catalogue.Ready)
            {
                frames++;
            }
        });

        Assert.Equal(names, catalogue.Levels.Count);
        // One frame fewer is accepted, because the first pause can pass before the callback sees
        // the entries.
        Assert.InRange(frames, Math.Max(0, pauses - 1), pauses);
    }

    [Fact]
    public void HasLevel_and_Read_give_nothing_outside_the_catalogue()
    {
        using var host = new BoardHost();
        var catalogue = new GameLevel { Resources = new MemoryResources("a.json\nb.json") };
        host.Run(catalogue.ReadAllLevelData());

        // Levels are numbered from 1, so with two entries 0 and 3 are both outside, and reading
        // them gives null instead of an exception.
        Assert.False(catalogue.HasLevel(0));
        Assert.True(catalogue.HasLevel(2));
        Assert.False(catalogue.HasLevel(3));
        Assert.Null(host.Run(catalogue.Read(0)));
        Assert.Null(host.Run(catalogue.Read(3)));
    }

    [Fact]
    public void The_level_in_front_is_loaded_once_and_only_it_stays_read()
    {
        using var host = new BoardHost();
        // The first text starts with a byte order mark, which must be gone from what Read returns.
        var resources = new MemoryResources("a.json\nb.json") { ["a.json"] = "\uFEFF{\"Clock\":3}", ["b.json"] = "{\"Clock\":4}" };
        var catalogue = new GameLevel { Resources = resources };
        host.Run(catalogue.ReadAllLevelData());

        // A retry reads nothing again.
        Assert.Equal("{\"Clock\":3}", host.Run(catalogue.Read(1)));
        Assert.Equal("{\"Clock\":3}", host.Run(catalogue.Read(1)));
        Assert.Equal(1, resources.Loads["a.json"]);

        // The next level lets the one before go: a long session keeps one level's text, not all it played.
        Assert.Equal("{\"Clock\":4}", host.Run(catalogue.Read(2)));
        Assert.Equal([false, true], catalogue.Levels.Select(l => l.Data is not null));
        Assert.Equal("{\"Clock\":3}", host.Run(catalogue.Read(1)));
        // Reading level 2 dropped the text of level 1, so going back loads a.json a second time.
        Assert.Equal(2, resources.Loads["a.json"]);
        Assert.Null(catalogue.Levels[1].Data);
    }

    [Fact]
    public void A_missing_level_text_fails_the_read()
    {
        using var host = new BoardHost();
        var catalogue = new GameLevel { Resources = new MemoryResources("gone.json") };
        host.Run(catalogue.ReadAllLevelData());

        // The level is in the index but its text is not, which counts as a broken catalogue and
        // throws, unlike a number outside the range.
        Assert.Throws<FileNotFoundException>(() => host.Run(catalogue.Read(1)));
    }

    [Fact]
    public void A_read_before_the_catalogue_is_ready_shows_the_overlay_and_waits()
    {
        using var host = new BoardHost();
        var overlay = 0;
        var catalogue = new GameLevel { Resources = new MemoryResources("a.json") { ["a.json"] = "{}" }, OpenLoading = () => overlay++ };

        // Nothing has started the index yet, so this read has to start it, open the overlay once
        // and finish when the entries are there.
        var read = catalogue.Read(1);
        Assert.False(read.IsCompleted);

        Assert.Equal("{}", host.Run(read));
        Assert.Equal(1, overlay);
        Assert.True(catalogue.Ready);
    }

    [Fact]
    public void A_missing_index_reports_every_level_as_missing_instead_of_waiting()
    {
        using var host = new BoardHost();
        var catalogue = new GameLevel { Resources = new MemoryResources(null) };
        catalogue.Begin();

        // Ready never turns true without an index, so a read that waited for it alone would hang;
        // it has to end with null.
        Assert.Null(host.Run(catalogue.Read(1)));
        Assert.False(catalogue.Ready);
        Assert.Empty(catalogue.Levels);
    }

    [Fact]
    public void The_component_registers_itself_and_reads_the_index_when_started()
    {
        GameLevel? made = null;
        using var host = new BoardHost(() =>
        {
            var holder = new SceneObject("levels");
            // The component is added while the host sets up its scene, so its normal start
            // registers it and begins reading; the test calls neither.
            made = holder.AddComponent<GameLevel>();
            made.Resources = new MemoryResources("a.json\nb.json");
        });
        host.Step();
        Assert.Same(made, TestServices.Live<GameLevel>());

        Assert.True(host.StepUntil(() => (TestServices.Live<GameLevel>()?.Ready ?? false)));
        Assert.Equal(2, TestServices.Live<GameLevel>()!.Levels.Count);
    }

    [Fact]
    public void Folder_resources_read_files_and_refuse_names_outside_the_folder()
    {
        var root = Directory.CreateTempSubdirectory("kashi-levels-").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "levels")).FullName;
            File.WriteAllText(Path.Combine(folder, "index.txt"), "one.json");
            // This file really exists outside the folder, so a null for it shows that the name was
            // refused, not that the file was missing.
            File.WriteAllText(Path.Combine(root, "secret.json"), "x");
            var resources = new FolderTextResources(folder);

            Assert.Equal("one.json", LevelText.FromStoredBytes(resources.Load(GameLevel.IndexResource)!));
            Assert.Null(resources.Load("missing.json"));
            Assert.Null(resources.Load("../secret.json"));
            Assert.Null(resources.Load(Path.Combine(root, "secret.json")));
            Assert.Null(resources.Load(""));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Resources held in memory: the index text and the level texts by name, counting loads.</summary>
    private sealed class MemoryResources(string? index) : ITextResources
    {
        private readonly Dictionary<string, string> texts = new();

        public Dictionary<string, int> Loads { get; } = new();

        public string this[string name]
        {
            set => texts[name] = value;
        }

        public byte[]? Load(string name)
        {
            // Counted before the lookup, so failed loads count too. A null index or an unknown
            // name gives null, which is how a missing resource is reported.
            Loads[name] = Loads.GetValueOrDefault(name) + 1;
            if (name == GameLevel.IndexResource)
            {
                return index is null ? null : LevelText.ToStoredBytes(index);
            }

            return texts.TryGetValue(name, out var text) ? LevelText.ToStoredBytes(text) : null;
        }
    }
}
