using System.Reflection;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Tests.Core.Store;

/// <summary>
/// An engine of its own entered on the test's flow, a data folder of its own, stored settings on file and
/// a profile store of its own whose write delays run on a hand-driven clock, so profile tests run side by
/// side. Saves run on background threads, so checks of their results wait (briefly, in real time) for
/// the condition; driving the store moves its clock only while it waits on it (<see cref="Drive"/>).
/// </summary>
public sealed class ProfileHarness : IDisposable
{
    private readonly List<string> saves = new();
    private readonly EnteredEngine entered = new EngineInstance().Enter();

    public ProfileHarness()
    {
        Folder = Directory.CreateTempSubdirectory("kashi-profile-").FullName;
        AppPaths.UseDataFolder(Folder);
        StoredSettings.Open(Folder);
        Restart();
    }

    public string Folder { get; }

    /// <summary>The store of this run of the game (a new one after each <see cref="Restart"/>).</summary>
    public ProfileStore Store { get; private set; } = null!;

    public WatchedClock Clock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public string FilePath => Path.Combine(Folder, ProfileStore.FileName);

    public EngineInstance Engine => entered.Engine;

    public IReadOnlyList<string> Saves
    {
        get
        {
            lock (saves)
            {
                return saves.ToList();
            }
        }
    }

    /// <summary>A new store, as a new run of the game makes, keeping files, settings and recorded saves; the old one is dropped unsaved.</summary>
    public void Restart()
    {
        if (Store is { } old)
        {
            WaitFor(() => old.BackgroundWork == 0 && old.InitTask.IsCompleted);
            old.Forget();
        }

        Store = new ProfileStore(Clock);
        Store.Attach();
        Store.WriteCallback = (text, complete) =>
        {
            Assert.True(complete);
            lock (saves)
            {
                saves.Add(text);
            }
        };
    }

    /// <summary>Moves the write-delay clock on by <paramref name="milliseconds"/>.</summary>
    public void Advance(int milliseconds) => Clock.Advance(TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>Waits in real time (up to 10 s) for background work to make <paramref name="condition"/> true.</summary>
    public static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Brings the store up and drives its delays until it has finished (deploy included).</summary>
    public void Init(List<KeyType>? keys = null)
    {
        // Off any main-thread context the test thread may carry, so its steps resume on the pool.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            Store.Init(keys);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }

        Drive(() => Store.InitTask.IsCompleted);
    }

    /// <summary>
    /// Until the condition holds: while the store waits on its clock, moves the clock on in 10 ms steps;
    /// while it works on the pool (reading, decrypting, writing), waits for that work. A busy machine then
    /// only makes the drive slower; the store gets ten minutes of its clock, and its work on the pool fails
    /// the test only when it stops moving altogether.
    /// </summary>
    public void Drive(Func<bool> condition)
    {
        var steps = 0;
        var still = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (Clock.Waited)
            {
                Assert.True(steps++ < 60_000, $"the profile store did not finish within ten minutes of its clock ({State})");
                Advance(10);
                still.Restart();
                continue;
            }

            Assert.True(still.Elapsed < StuckLimit, $"the profile store's work stopped: nothing waits on its clock and the condition does not hold ({State})");
            Thread.Sleep(1);
        }
    }

    /// <summary>How long the store may work on the pool with nothing waiting on its clock before it counts as hung.</summary>
    private static readonly TimeSpan StuckLimit = TimeSpan.FromMinutes(1);

    private string State => $"init {Store.InitTask.Status}, ready {Store.Ready}, pending {Store.PendingWrites}, deploying {Store.Deploying}, requested {Store.DeployRequested}";

    /// <summary>Lets every queued write pass its delay and waits for the save that ends the burst.</summary>
    public void Settle()
    {
        Drive(() => Store.PendingWrites == 0);
        Advance(2000);
        Assert.True(WaitFor(() => Store.BackgroundWork == 0 && !Store.FileBusy && Store.QueueIdle));
    }

    /// <summary>The profile file read back as a map (null when it is missing or does not decrypt).</summary>
    public Dictionary<string, object?>? ReadFile(string? path = null)
    {
        path ??= FilePath;
        if (!File.Exists(path))
        {
            return null;
        }

        var plain = GameFiles.DecryptText(Store.GetProfileKey(), File.ReadAllText(path));
        return new JsonMapper().ToMap(plain);
    }

    /// <summary>Writes a profile file as another run of the game would have left it.</summary>
    public void WriteFile(string json, string? key = null)
    {
        key ??= StoredSettings.GetString(ProfileStore.ProfileKeyEntry, "");
        if (key.Length < 32)
        {
            key = AppUtils.NewKey();
            StoredSettings.SetString(ProfileStore.ProfileKeyEntry, key);
        }

        File.WriteAllText(FilePath, GameFiles.EncryptText(key, json));
    }

    /// <summary>Runs <paramref name="beforeReplace"/> inside the engine's atomic write, after the temporary file is written.</summary>
    public static void OnAtomicReplace(Action<string>? beforeReplace) =>
        typeof(AtomicFile).GetProperty("BeforeReplace", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, beforeReplace);

    public void Dispose()
    {
        WaitFor(() => Store.BackgroundWork == 0 && Store.InitTask.IsCompleted);
        OnAtomicReplace(null);
        Store.Forget();
        StoredSettings.Close();
        AppPaths.UseDataFolder(null);
        entered.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
