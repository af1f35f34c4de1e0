using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Board.Level;

/// <summary>
/// The level catalogue: which levels exist, in order, and the text of each, loaded on first use.
/// Level N is the N-th line of the index resource.
/// </summary>
public sealed class GameLevel : Component
{
    /// <summary>The one catalogue of the run, for the boards and the level end.</summary>
    [Resolved]
    private Current<GameLevel> slot = null!;

    /// <summary>The resource name of the level index.</summary>
    public const string IndexResource = "index.txt";

    /// <summary>The path prefix of level resources; a level's name follows it.</summary>
    public const string LevelPrefix = "";

    private static readonly string[] Separators = ["\r\n", "\n"];

    private Task? reading;
    private bool ready;
    private bool failed;
    private bool running;

    /// <summary>This catalogue is complete.</summary>
    public bool Ready
    {
        get => ready;
        set => ready = value;
    }

    /// <summary>One entry per level, in level order.</summary>
    public List<LevelData> Levels { get; set; } = new();

    /// <summary>Where the index and the level texts are read from; the scene points it at the game's level folder.</summary>
    public ITextResources? Resources { get; set; }

    /// <summary>Shows the loading overlay while a read waits for the catalogue; the reader's caller closes it.</summary>
    public Action? OpenLoading { get; set; }

    /// <summary>Starts reading the index (not awaited).</summary>
    public void Begin() => reading = ReadAllLevelData();

    protected override void OnCreated() => slot.Set(this);

    protected override void OnStarted() => Begin();

    protected override void OnDestroyed()
    {
        slot.Clear(this);
    }

    /// <summary>Builds <see cref="Levels"/> from the index, giving up the frame after every batch, and sets <see cref="Ready"/>.</summary>
    public async Task ReadAllLevelData()
    {
        Ready = false;
        failed = false;
        running = true;
        Levels = new List<LevelData>();
        try
        {
            var bytes = Resources?.Load(IndexResource);
            if (bytes is null)
            {
                failed = true;
                Log.Error("levels: the level index is missing");
                return;
            }

            var names = await Background.Run(() => StoredText(bytes).Split(Separators, StringSplitOptions.RemoveEmptyEntries));
            var batch = Math.Max(names.Length / 50, 10);
            var counter = 0;
            foreach (var name in names)
            {
                counter++;
                Levels.Add(new LevelData
                {
                    Data = null,
                    DataName = name,
                    Name = string.Create(CultureInfo.InvariantCulture, $"Level {counter}"),
                    Number = counter,
                });
                if (counter % batch == 0)
                {
                    await Wait.NextFrame();
                }
            }

            Ready = true;
            Log.Info($"levels: {Levels.Count} levels in the catalogue");
        }
        catch (Exception ex)
        {
            failed = true;
            Log.Error($"levels: reading the level index failed: {ex.Message}");
            throw;
        }
        finally
        {
            running = false;
            // A run that ended without a complete catalogue leaves it failed, so no reader waits for ever.
            failed |= !Ready;
        }
    }

    /// <summary>
    /// The text of level <paramref name="level"/>, or none when there is no such level. Waits for the
    /// catalogue first; a catalogue that cannot become ready (no index) has no levels.
    /// </summary>
    public async Task<string?> Read(int level)
    {
        if (!Ready)
        {
            OpenLoading?.Invoke();
            if (!running && reading is null)
            {
                reading = ReadAllLevelData();
            }

            while (!Ready && !failed)
            {
                await Wait.NextFrame();
            }

            if (!Ready)
            {
                Log.Warning($"levels: level {level} asked for, but the catalogue could not be read");
                return null;
            }
        }

        if (!HasLevel(level))
        {
            return null;
        }

        var entry = Levels[level - 1];
        if (entry.Data is null)
        {
            entry.Data = Resources?.Load(LevelPrefix + entry.DataName)
                ?? throw new FileNotFoundException($"level {level} has no resource '{entry.DataName}'");
            Log.Info($"levels: level {level} loaded");
        }

        // Only the level in front stays read (a retry reads nothing again): a long session does not keep
        // every level it has played.
        if (lastRead != entry)
        {
            if (lastRead is not null && Resources is not null)
            {
                lastRead.Data = null;
            }

            lastRead = entry;
        }

        return StoredText(entry.Data);
    }

    private LevelData? lastRead;

    public bool HasLevel(int level) => level >= 1 && level <= Levels.Count;

    private static string StoredText(byte[] bytes) => LevelText.FromStoredBytes(bytes);

    /// <summary>One catalogue entry.</summary>
    public sealed class LevelData
    {
        /// <summary>A title made with the level number.</summary>
        public string Name { get; set; } = string.Empty;

        /// <summary>The resource name of the level, one line of the index.</summary>
        public string DataName { get; set; } = string.Empty;

        /// <summary>The level number, from 1 in index order.</summary>
        public int Number { get; set; }

        /// <summary>The level's stored bytes once loaded.</summary>
        public byte[]? Data { get; set; }
    }
}
