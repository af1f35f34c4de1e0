using BenchmarkDotNet.Attributes;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;

namespace Kashi.Benchmarks.Core.Store;

/// <summary>
/// One profile save: the map as JSON, enciphered under the profile key, the previous file copied aside
/// and the new one put in place by atomic replace. <see cref="CipherText"/> is the same without the disk.
/// </summary>
[MemoryDiagnoser]
public class ProfileSaveBenchmark
{
    private string folder = null!;
    private ProfileStore store = null!;

    [Params(50, 500, 2000)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        folder = Directory.CreateTempSubdirectory("kashi-bench-profile-").FullName;
        AppPaths.UseDataFolder(folder);
        StoredSettings.Open(folder);
        store = new ProfileStore();
        var keys = new List<KeyType>();
        for (var i = 0; i < Entries; i++)
        {
            // A profile's mix: counters, fractions and texts (dates, names, cached answers).
            var key = $"key.{i:D4}";
            switch (i % 3)
            {
                case 0:
                    StoredSettings.SetInt(key, i * 37);
                    keys.Add(new KeyType(key, ProfileStore.Type.Int));
                    break;
                case 1:
                    StoredSettings.SetFloat(key, i / 7f);
                    keys.Add(new KeyType(key, ProfileStore.Type.Float));
                    break;
                default:
                    StoredSettings.SetString(key, $"1405/01/{(i % 28) + 1:D2} 10:00:00 کاشی");
                    keys.Add(new KeyType(key, ProfileStore.Type.String));
                    break;
            }
        }

        store.Init(keys);
        store.InitTask.GetAwaiter().GetResult();
        if (store.Profile.Count != Entries)
        {
            throw new InvalidOperationException("the profile was not seeded");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Forget();
        StoredSettings.Close();
        AppPaths.UseDataFolder(null);
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SaveToFile() => store.SaveOnce();

    [Benchmark]
    public string? CipherText() => store.GetJson().GetAwaiter().GetResult();
}
