using System.Reflection;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Microsoft.Extensions.Time.Testing;

namespace Kashi.Game.Tests.Core.Store;

/// <summary>
/// A data folder of its own, stored settings on file, the profile store reset and its write delays on a
/// hand-driven clock. Saves run on background threads, so checks of their results wait (briefly, in
/// real time) for the condition.
/// </summary>
public sealed class ProfileHarness : IDisposable
{
    private readonly List<string> saves = new();

    public ProfileHarness()
    {
        Folder = Directory.CreateTempSubdirectory("kashi-profile-").FullName;
        AppPaths.UseDataFolder(Folder);
        StoredSettings.Open(Folder);
        Restart();
    }

    public string Folder { get; }

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public string FilePath => Path.Combine(Folder, ProfileStore.FileName);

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

    /// <summary>Forgets the store's state as a new run of the game would, keeping files, settings and recorded saves.</summary>
    public void Restart()
    {
        WaitFor(() => ProfileStore.BackgroundWork == 0 && ProfileStore.InitTask.IsCompleted);
        ProfileStore.ResetForTests();
        ProfileStore.Clock = Clock;
        ProfileStore.WriteCallback = (text, complete) =>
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
            ProfileStore.Init(keys);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }

        Drive(() => ProfileStore.InitTask.IsCompleted);
    }

    /// <summary>Advances the clock in 10 ms steps, letting background work run, until the condition holds.</summary>
    public void Drive(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, $"the profile store did not finish in time (init {ProfileStore.InitTask.Status}, ready {ProfileStore.Ready}, pending {ProfileStore.PendingWrites}, deploying {ProfileStore.Deploying}, requested {ProfileStore.DeployRequested})");
            Advance(10);
            Thread.Sleep(1);
        }
    }

    /// <summary>Lets every queued write pass its delay and waits for the save that ends the burst.</summary>
    public void Settle()
    {
        Drive(() => ProfileStore.PendingWrites == 0);
        Advance(2000);
        Assert.True(WaitFor(() => ProfileStore.BackgroundWork == 0 && !ProfileStore.FileBusy && ProfileStore.QueueIdle));
    }

    /// <summary>The profile file read back as a map (null when it is missing or does not decrypt).</summary>
    public Dictionary<string, object?>? ReadFile(string? path = null)
    {
        path ??= FilePath;
        if (!File.Exists(path))
        {
            return null;
        }

        var plain = AppUtils.FileUtils.DecryptText(ProfileStore.GetProfileKey(), File.ReadAllText(path));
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

        File.WriteAllText(FilePath, AppUtils.FileUtils.EncryptText(key, json));
    }

    /// <summary>Runs <paramref name="beforeReplace"/> inside the engine's atomic write, after the temporary file is written.</summary>
    public static void OnAtomicReplace(Action<string>? beforeReplace) =>
        typeof(AtomicFile).GetProperty("BeforeReplace", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, beforeReplace);

    public void Dispose()
    {
        WaitFor(() => ProfileStore.BackgroundWork == 0 && ProfileStore.InitTask.IsCompleted);
        OnAtomicReplace(null);
        ProfileStore.ResetForTests();
        ProfileStore.Clock = TimeProvider.System;
        StoredSettings.Close();
        AppPaths.UseDataFolder(null);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
