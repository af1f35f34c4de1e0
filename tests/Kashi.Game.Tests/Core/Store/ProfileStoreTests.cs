/*
 * Runs a ProfileStore through its life on a ProfileHarness: tests write with PrefsAccess, move the
 * harness clock with Advance or Settle, and check the map in memory, the file through ReadFile and
 * the texts recorded in Saves. Restart stands for a new run of the game over the same folder and
 * settings. Saves happen on background threads, so their results are checked after a wait.
 * Expected types matter: a value written in this run stays an int or float in memory, while one
 * read from a file is a long or double.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Tests.Support;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Tests.Core.Store;

[LongCases(Seconds = 15)]
public sealed class ProfileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each has its own engine, folder and
    /// store.
    /// </summary>
    private readonly ProfileHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_write_not_marked_important_stays_out_of_the_profile()
    {
        h.Init();

        PrefsAccess.SetInt("tips", 3, important: false);
        // Far beyond the 900 ms after which a single important write lands, so a write wrongly
        // queued would show by now.
        h.Advance(5000);
        Assert.True(ProfileHarness.WaitFor(() => h.Store.BackgroundWork == 0));

        Assert.Equal(3, PrefsAccess.GetInt("tips"));
        Assert.False(h.Store.Profile.ContainsKey("tips"));
        Assert.False(File.Exists(h.FilePath));
        Assert.Equal(0, h.Store.PendingWrites);
    }

    [Fact]
    public void A_burst_of_writes_lands_after_150n_plus_750_ms_in_one_save()
    {
        h.Init();

        PrefsAccess.SetInt("coins", 1, important: true);
        PrefsAccess.SetInt("coins", 2, important: true);
        PrefsAccess.SetString("name", "کاشی", important: true);
        Assert.Equal(3, h.Store.PendingWrites);

        // The three writes fall due at 900, 1050 and 1200 ms. The short real sleep gives
        // background threads the chance to apply one too early.
        h.Advance(899);
        Thread.Sleep(50);
        Assert.Empty(h.Store.Profile);

        h.Advance(1);
        Assert.True(ProfileHarness.WaitFor(() => h.Store.Profile.ContainsKey("coins")));
        // Brings the clock to 1199 ms, one short of the last write. The earlier ones are in memory
        // by then, but the queue is not idle and no file may exist.
        h.Advance(1199 - 900);
        Thread.Sleep(50);
        Assert.False(File.Exists(h.FilePath));
        Assert.False(h.Store.QueueIdle);

        // The last write falls due at 1200 ms, which empties the queue and starts the one save for
        // the whole burst.
        h.Advance(1);
        Assert.True(ProfileHarness.WaitFor(() => h.Saves.Count == 1));
        Assert.True(ProfileHarness.WaitFor(() => h.Store.BackgroundWork == 0));

        Assert.Single(h.Saves);
        var file = h.ReadFile()!;
        Assert.Equal(2L, file["coins"]);
        Assert.Equal("کاشی", file["name"]);
        // The callback gets the very text that was put in the file, still encrypted.
        Assert.Equal(File.ReadAllText(h.FilePath), h.Saves[0]);
        Assert.Equal(0, h.Store.PendingWrites);
    }

    [Fact]
    public void Two_games_in_one_process_keep_their_own_profiles()
    {
        // Each harness is its own engine (settings, data folder) with its own store; the one entered last is current.
        using var other = new ProfileHarness();
        // The harness made last has its engine entered, so this runs in the other game and not in
        // h.
        other.Init();
        // Makes h's engine current for this block only; when the block ends, PrefsAccess reaches
        // the other game again.
        using (h.Engine.Enter())
        {
            h.Init();
            PrefsAccess.SetInt("coins", 5, important: true);
            h.Settle();
        }

        PrefsAccess.SetInt("coins", 9, important: true);
        other.Settle();

        Assert.Equal(5L, h.ReadFile()!["coins"]);
        Assert.Equal(9L, other.ReadFile()!["coins"]);
        // Neither write may leak: both games use the name "coins", and only the engine current at
        // the call decides which profile gets it.
        Assert.Equal(5, h.Store.Profile["coins"]);
        Assert.Equal(9, other.Store.Profile["coins"]);
        Assert.NotEqual(h.Store.GetProfileKey(), other.Store.GetProfileKey());
    }

    [Fact]
    public void A_fresh_install_makes_a_key_seeds_from_settings_and_writes_nothing_until_a_write()
    {
        StoredSettings.SetInt("level", 12);
        StoredSettings.SetFloat("volume", 0.5f);
        StoredSettings.SetString("name", "Ali");

        // Six entries give three values: the second "level" does not replace the int with a
        // string, "absent" has no setting to copy, and the empty name is passed over.
        h.Init([new KeyType("level", ProfileStore.Type.Int), new KeyType("volume", ProfileStore.Type.Float),
            new KeyType("name", ProfileStore.Type.String), new KeyType("level", ProfileStore.Type.String),
            new KeyType("absent", ProfileStore.Type.Int), new KeyType("", ProfileStore.Type.Int)]);

        Assert.Matches("^[0-9a-f]{32}$", StoredSettings.GetString(ProfileStore.ProfileKeyEntry, ""));
        Assert.True(h.Store.Ready);
        Assert.True(ProfileStore.HasSyncMarker());
        // Seeding fills only the map in memory. The first important write then saves the seeded
        // values along with its own.
        Assert.False(File.Exists(h.FilePath));
        var profile = h.Store.Profile;
        Assert.Equal(12, profile["level"]);
        Assert.Equal(0.5f, profile["volume"]);
        Assert.Equal("Ali", profile["name"]);
        Assert.Equal(3, profile.Count);

        PrefsAccess.SetInt("coins", 5, important: true);
        h.Settle();

        var file = h.ReadFile()!;
        Assert.Equal(12L, file["level"]);
        Assert.Equal(0.5, file["volume"]);
        Assert.Equal(5L, file["coins"]);
    }

    [Fact]
    public void A_file_whose_key_is_gone_is_kept_aside_at_init_never_deleted()
    {
        h.WriteFile("{\"coins\":9}");
        var before = File.ReadAllText(h.FilePath);
        // The settings were not saved since the key was made, so no backup can give it back and
        // the file cannot be opened.
        StoredSettings.DeleteKey(ProfileStore.ProfileKeyEntry);

        h.Init();

        // The encrypted text is kept unchanged, so it could still be opened if its key turned up.
        Assert.Equal(before, File.ReadAllText(Assert.Single(DamagedFiles.Of(h.FilePath))));
        Assert.Empty(h.Store.Profile);
        Assert.Equal(32, StoredSettings.GetString(ProfileStore.ProfileKeyEntry, "").Length);
    }

    [Fact]
    public void A_key_shorter_than_32_characters_is_replaced()
    {
        StoredSettings.SetString(ProfileStore.ProfileKeyEntry, "abc");

        var key = h.Store.GetProfileKey();

        Assert.Matches("^[0-9a-f]{32}$", key);
        Assert.Equal(key, StoredSettings.GetString(ProfileStore.ProfileKeyEntry, ""));
        // The second call must give the same string object, not merely an equal one.
        Assert.Same(key, h.Store.GetProfileKey());
    }

    [Fact]
    public void First_uses_of_the_profile_key_from_many_threads_make_one_key()
    {
        // Holds all sixteen threads until the last has arrived, so that their first calls overlap.
        // Without it one thread could finish making the key before the others start.
        using var start = new Barrier(16);
        var keys = new string[16];
        var threads = Enumerable.Range(0, 16).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            keys[i] = h.Store.GetProfileKey();
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Single(keys.Distinct());
        Assert.Equal(keys[0], StoredSettings.GetString(ProfileStore.ProfileKeyEntry, ""));
    }

    [Fact]
    public void With_the_sync_marker_present_the_file_is_loaded_and_the_settings_left_alone()
    {
        h.WriteFile("{\"coins\":9,\"name\":\"x\"}");
        ProfileStore.SetSyncMarker();
        // Differs from the 9 in the file, so a deploy that ran despite the marker would show as an
        // overwritten setting.
        StoredSettings.SetInt("coins", 4);

        h.Init();

        Assert.Equal(9L, h.Store.Profile["coins"]);
        Assert.Equal(4, StoredSettings.GetInt("coins", 0));
        Assert.False(StoredSettings.HasKey("name"));
        Assert.False(h.Store.DeployRequested);
    }

    [Fact]
    public void Without_the_sync_marker_every_entry_is_deployed_with_its_kind_and_mirrored_back()
    {
        // One entry for each kind: 2.0 must stay a float though it is whole, a bool becomes the
        // text "True", and a nested object becomes its JSON text.
        h.WriteFile("{\"coins\":9,\"volume\":0.25,\"scale\":2.0,\"name\":\"نام\",\"flag\":true,\"nested\":{\"a\":1}}");

        h.Init();

        Assert.Equal(9, StoredSettings.GetInt("coins", -1));
        Assert.Equal(0.25f, StoredSettings.GetFloat("volume", -1f));
        Assert.Equal(2f, StoredSettings.GetFloat("scale", -1f));
        // Reading it as an int gives the default, which proves that it was not stored as the int
        // 2.
        Assert.Equal(-1, StoredSettings.GetInt("scale", -1));
        Assert.Equal("نام", StoredSettings.GetString("name", ""));
        Assert.Equal("True", StoredSettings.GetString("flag", ""));
        Assert.Equal("{\"a\":1}", StoredSettings.GetString("nested", ""));
        Assert.False(h.Store.Deploying);
        Assert.False(h.Store.DeployRequested);
        Assert.Equal(0, h.Store.PendingWrites);
        Assert.True(ProfileStore.HasSyncMarker());

        // Deployed entries come back to the profile as writes, so the file read after settling
        // shows that the round trip kept their values.
        h.Settle();
        var file = h.ReadFile()!;
        Assert.Equal(9L, file["coins"]);
        Assert.Equal(2.0, file["scale"]);
        Assert.Equal("نام", file["name"]);
    }

    [Fact]
    public void One_bad_entry_is_skipped_and_the_rest_deployed()
    {
        // 9999999999 is above the int limit of 2147483647, so "big" cannot become an int setting.
        // It must not stop the entries after it.
        h.WriteFile("{\"a\":1,\"big\":9999999999,\"c\":\"x\",\"d\":1.5}");

        h.Init();

        Assert.Equal(1, StoredSettings.GetInt("a", 0));
        Assert.False(StoredSettings.HasKey("big"));
        Assert.Equal("x", StoredSettings.GetString("c", ""));
        Assert.Equal(1.5f, StoredSettings.GetFloat("d", 0));
        Assert.False(h.Store.Deploying);
    }

    [Fact]
    public void A_whole_float_keeps_its_kind_through_save_and_restore()
    {
        h.Init();
        PrefsAccess.SetFloat("speed", 2f, important: true);
        PrefsAccess.SetInt("count", 2, important: true);
        h.Settle();

        // The settings and the marker are removed so that the next Init has to deploy from the
        // file. Otherwise the old settings would satisfy the checks by themselves.
        StoredSettings.DeleteKey("speed");
        StoredSettings.DeleteKey("count");
        ProfileStore.DeleteSyncMarker();
        h.Restart();
        h.Init();

        Assert.Equal(2f, StoredSettings.GetFloat("speed", -1f));
        Assert.Equal(-1, StoredSettings.GetInt("speed", -1));
        Assert.Equal(2, StoredSettings.GetInt("count", -1));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fa-IR")]
    public void Numbers_reach_the_profile_the_same_in_every_culture(string culture)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", so a value passed through culture-dependent text would
            // come back changed or not parse. The negative number covers the sign as well.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
            h.Init();
            PrefsAccess.SetFloat("volume", 1.5f, important: true);
            PrefsAccess.SetInt("coins", -1200, important: true);
            h.Settle();
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }

        Assert.Equal(1.5f, h.Store.Profile["volume"]);
        Assert.Equal(-1200, h.Store.Profile["coins"]);
        Assert.Equal(1.5, h.ReadFile()!["volume"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64 at all")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void An_unreadable_file_gives_an_empty_profile_and_leaves_the_settings(string content)
    {
        // A usable key is stored first, so that it is the content and not a missing key that makes
        // the read fail.
        StoredSettings.SetString(ProfileStore.ProfileKeyEntry, AppUtils.NewKey());
        File.WriteAllText(h.FilePath, content);
        StoredSettings.SetInt("coins", 7);

        h.Init();

        Assert.True(h.Store.Ready);
        Assert.True(h.Store.ReadFailed);
        Assert.Empty(h.Store.Profile);
        // The empty profile must not be deployed over the settings, which are now the only
        // progress left.
        Assert.Equal(7, StoredSettings.GetInt("coins", 0));
        var kept = Assert.Single(DamagedFiles.Of(h.FilePath));
        Assert.Equal(content, File.ReadAllText(kept));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
        }
    }

    [Fact]
    public void An_unreadable_file_is_rebuilt_from_the_settings_and_never_uploaded()
    {
        StoredSettings.SetString(ProfileStore.ProfileKeyEntry, AppUtils.NewKey());
        File.WriteAllText(h.FilePath, "torn");
        StoredSettings.SetInt("coins", 7);

        // Naming "coins" lets Init take its 7 from the settings after the file proves unreadable.
        h.Init([new KeyType("coins", ProfileStore.Type.Int)]);
        PrefsAccess.SetInt("level", 3, important: true);
        h.Settle();

        // The file is written, as the next lines show, but the callback gets nothing, so a rebuilt
        // profile is not passed on as if it were complete.
        Assert.Empty(h.Saves);
        var file = h.ReadFile()!;
        Assert.Equal(7L, file["coins"]);
        Assert.Equal(3L, file["level"]);
    }

    [Fact]
    public async Task A_lost_file_stays_off_the_cloud_after_restarts_until_a_restore()
    {
        StoredSettings.SetString(ProfileStore.ProfileKeyEntry, AppUtils.NewKey());
        File.WriteAllText(h.FilePath, "torn");
        h.Init();
        PrefsAccess.SetInt("level", 3, important: true);
        h.Settle();

        // The next run finds a good file again, but it holds only what was written since the loss.
        h.Restart();
        h.Init();
        PrefsAccess.SetInt("level", 4, important: true);
        h.Settle();

        // The second run read its file well, yet still counts as failed: the loss is remembered
        // across the Restart, and GetJson gives null because of it.
        Assert.True(h.Store.ReadFailed);
        Assert.Empty(h.Saves);
        Assert.Null(await h.Store.GetJson());

        var otherKey = AppUtils.NewKey();
        // A successful restore ends that state. After it, saves reach the callback again and
        // GetJson gives a text.
        await DriveAsync(Task.Run(() => h.Store.ReloadProfile(otherKey, GameFiles.EncryptText(otherKey, "{\"coins\":500}"))));
        h.Settle();
        PrefsAccess.SetInt("level", 5, important: true);
        h.Settle();

        Assert.False(h.Store.ReadFailed);
        Assert.NotEmpty(h.Saves);
        Assert.Equal(500L, h.ReadFile()!["coins"]);
        Assert.NotNull(await h.Store.GetJson());
    }

    [Fact]
    public async Task A_read_that_fails_outright_counts_as_a_lost_file_and_no_text_is_given_before_the_read()
    {
        h.WriteFile("{\"coins\":5}");
        ProfileStore.SetSyncMarker();
        // The file is good but not yet read, so the answer is null rather than the text of an
        // empty profile.
        Assert.Null(await h.Store.GetJson());

        // Throws as the read begins, so the file is intact but its content never arrives. This has
        // to count as a loss just as an unreadable file does.
        h.Store.ReadStarting = () => throw new IOException("simulated read failure");
        h.Init();
        h.Store.ReadStarting = null;
        PrefsAccess.SetInt("level", 1, important: true);
        h.Settle();

        Assert.True(h.Store.Ready);
        Assert.True(h.Store.ReadFailed);
        Assert.Empty(h.Saves);
        Assert.Null(await h.Store.GetJson());
    }

    [Fact]
    public void A_save_that_falls_while_init_reads_the_file_waits_for_the_read()
    {
        h.WriteFile("{\"coins\":5}");
        ProfileStore.SetSyncMarker();
        h.Init();
        PrefsAccess.SetInt("level", 1, important: true);
        h.Settle();
        // A precondition of the next step: removing an absent key starts a save only once the
        // queue is idle.
        Assert.True(h.Store.QueueIdle);

        // A second Init, as a restore runs it: a removal ends (and saves) while the map is being replaced.
        h.Store.ReadStarting = () =>
        {
            // Asks for a save at the moment when the map is about to be replaced, where an early
            // save could write an incomplete profile.
            h.Store.Remove("absent");
            ProfileHarness.WaitFor(() => h.Store.BackgroundWork == 0);
        };
        h.Init();
        h.Store.ReadStarting = null;
        h.Settle();

        Assert.Equal(5L, h.Store.Profile["coins"]);
        Assert.Equal(5L, h.ReadFile()!["coins"]);
        // Checks each save and not just the last, since a single incomplete one would already have
        // been handed to the callback.
        Assert.All(h.Saves, saved =>
        {
            var map = new JsonMapper().ToMap(GameFiles.DecryptText(h.Store.GetProfileKey(), saved))!;
            Assert.Equal(5L, map["coins"]);
            Assert.Equal(1L, map["level"]);
        });
    }

    [Fact]
    public void A_crash_during_a_save_leaves_the_old_profile_readable()
    {
        h.Init();
        PrefsAccess.SetInt("coins", 1, important: true);
        h.Settle();
        Assert.Single(h.Saves);

        // Throws after the temporary file is written and before it takes the profile's place,
        // which is where a crash would leave the old file standing.
        ProfileHarness.OnAtomicReplace(_ => throw new IOException("simulated crash"));
        PrefsAccess.SetInt("coins", 2, important: true);
        h.Settle();
        ProfileHarness.OnAtomicReplace(null);

        Assert.Equal(1L, h.ReadFile()!["coins"]);
        // The failed write must also clear away its temporary file.
        Assert.Empty(Directory.GetFiles(h.Folder, "*.tmp"));

        h.Restart();
        h.Init();
        Assert.False(h.Store.ReadFailed);
        Assert.Equal(1L, h.Store.Profile["coins"]);
    }

    [Fact]
    public void A_torn_file_falls_back_to_the_previous_copy()
    {
        h.Init();
        PrefsAccess.SetInt("coins", 1, important: true);
        h.Settle();
        PrefsAccess.SetInt("coins", 2, important: true);
        h.Settle();
        // Each save keeps the file it replaces as the backup, so after saving 1 and then 2 the
        // backup holds 1.
        Assert.Equal(1L, h.ReadFile(h.FilePath + ProfileStore.BackupSuffix)!["coins"]);

        // A file cut short, as an in-place write stopped half-way would leave it.
        var text = File.ReadAllText(h.FilePath);
        File.WriteAllText(h.FilePath, text[..(text.Length / 2)]);
        h.Restart();
        h.Init();

        // Falling back is not a loss. It costs only the last save: coins are 1 again, not 2.
        Assert.False(h.Store.ReadFailed);
        Assert.Equal(1L, h.Store.Profile["coins"]);
    }

    [Fact]
    public void A_save_asked_for_during_a_file_write_runs_when_the_write_ends()
    {
        h.Init();
        // The first event tells the test that the save is inside its file write; the second lets
        // that write go on.
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var first = true;
        ProfileHarness.OnAtomicReplace(_ =>
        {
            // The hook sees other atomic writes too, so it stops only the first one for a profile
            // file. The parameter named with an underscore is the path.
            if (first && Path.GetFileName(_).Contains(ProfileStore.FileName, StringComparison.Ordinal))
            {
                first = false;
                inside.Set();
                // The limit lets the save go on even if the test fails before it sets the event.
                release.Wait(TimeSpan.FromSeconds(10));
            }
        });

        PrefsAccess.SetInt("coins", 1, important: true);
        h.Advance(900);
        Assert.True(inside.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(h.Store.FileBusy);

        PrefsAccess.SetInt("coins", 2, important: true);
        // The first write has left the queue, so this one is again alone and due after 900 ms.
        h.Advance(900);
        Assert.True(ProfileHarness.WaitFor(() => h.Store.Profile["coins"] is 2));
        // Only the blocked write still counts as work: the second save waits its turn instead of
        // writing beside it.
        Assert.True(ProfileHarness.WaitFor(() => h.Store.BackgroundWork == 1));
        release.Set();

        // The postponed save must run without another write to start it, or the file would stay at
        // 1.
        Assert.True(ProfileHarness.WaitFor(() => h.Saves.Count == 2));
        Assert.True(ProfileHarness.WaitFor(() => h.Store.BackgroundWork == 0));
        Assert.Equal(2L, h.ReadFile()!["coins"]);
    }

    [Fact]
    public void Writes_made_before_init_are_kept_over_the_file()
    {
        h.WriteFile("{\"coins\":9,\"level\":4}");
        ProfileStore.SetSyncMarker();
        PrefsAccess.SetInt("coins", 15, important: true);
        PrefsAccess.SetString("registered", "1405/01/01 10:00:00", important: true);
        // Both writes have to be in the map before Init reads the file; otherwise they would only
        // be queued, which is another case.
        h.Drive(() => h.Store.Profile.Count == 2);

        h.Init();
        h.Settle();

        var profile = h.Store.Profile;
        // The 15 written in this run beats the 9 in the file, while "level", which only the file
        // has, is filled in.
        Assert.Equal(15, profile["coins"]);
        Assert.Equal(4L, profile["level"]);
        Assert.Equal("1405/01/01 10:00:00", profile["registered"]);
        var file = h.ReadFile()!;
        Assert.Equal(15L, file["coins"]);
        Assert.Equal("1405/01/01 10:00:00", file["registered"]);
    }

    [Fact]
    public void Queued_writes_are_flushed_at_quit()
    {
        h.Init();
        PrefsAccess.SetInt("coins", 42, important: true);
        PrefsAccess.SetFloat("volume", 0.75f, important: true);

        // The clock has not moved, so both writes are still waiting. The file is read straight
        // after the call, so it must be written before the call returns.
        h.Store.OnApplicationQuit();

        var file = h.ReadFile()!;
        Assert.Equal(42L, file["coins"]);
        Assert.Equal(0.75, file["volume"]);
        Assert.Single(h.Saves);

        // The delays that were running end without applying the writes twice.
        h.Settle();
        Assert.Equal(42L, h.ReadFile()!["coins"]);
    }

    [Fact]
    public void The_host_pausing_and_quitting_flushes_queued_writes()
    {
        // Kept so that whatever context the host puts on this thread does not stay there after the
        // test.
        var context = SynchronizationContext.Current;
        try
        {
            using var host = new Kashi.Engine.Hosting.HeadlessHost(dataFolder: h.Folder);
            TestServices.Use();
            host.Start("profile-flush", () => { });
            h.Init();

            PrefsAccess.SetInt("coins", 1, important: true);
            // The write is still within its delay, and the file is read at once, so pausing has to
            // flush before it returns.
            host.SetPaused(true);
            Assert.Equal(1L, h.ReadFile()!["coins"]);

            host.SetPaused(false);
            PrefsAccess.SetInt("coins", 2, important: true);
            // Disposing is the quit under test. The using disposes the host again at the end of
            // the block, so a second call must be harmless.
            host.Dispose();
            Assert.Equal(2L, h.ReadFile()!["coins"]);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    [Fact]
    public void Removing_an_absent_key_still_saves_once_the_queue_is_idle()
    {
        h.Init();
        // Before any write has gone through, a removal causes no save.
        h.Store.Remove("nothing");
        Assert.True(ProfileHarness.WaitFor(() => h.Store.BackgroundWork == 0));
        Assert.Empty(h.Saves);

        PrefsAccess.SetInt("coins", 1, important: true);
        h.Settle();
        PrefsAccess.DeleteKey("nothing");
        // The same removal now adds a second save although nothing changed, because the queue has
        // run and is idle.
        Assert.True(ProfileHarness.WaitFor(() => h.Saves.Count == 2));

        PrefsAccess.DeleteKey("coins");
        Assert.True(ProfileHarness.WaitFor(() => h.Saves.Count == 3));
        Assert.True(ProfileHarness.WaitFor(() => h.Store.BackgroundWork == 0));
        Assert.False(h.ReadFile()!.ContainsKey("coins"));
        Assert.False(StoredSettings.HasKey("coins"));
    }

    [Fact]
    public async Task GetJson_of_an_empty_profile_is_the_cipher_of_an_empty_object()
    {
        h.Init();

        var text = await h.Store.GetJson();

        // An empty profile that was read properly still gives a text. Null is kept for a profile
        // that is unread or lost.
        Assert.Equal("{}", GameFiles.DecryptText(h.Store.GetProfileKey(), text));
    }

    [Fact]
    public async Task ReloadProfile_with_empty_or_foreign_undecryptable_data_changes_nothing()
    {
        h.Init();
        PrefsAccess.SetInt("coins", 1, important: true);
        h.Settle();
        var before = File.ReadAllText(h.FilePath);

        await h.Store.ReloadProfile(AppUtils.NewKey(), "");
        // The two NewKey calls give different keys, so the text cannot be opened with the key
        // passed beside it.
        await DriveAsync(Task.Run(() => h.Store.ReloadProfile(AppUtils.NewKey(), GameFiles.EncryptText(AppUtils.NewKey(), "{\"coins\":5}"))));

        Assert.Equal(before, File.ReadAllText(h.FilePath));
        // The marker must survive a refused restore, since without it the next Init would deploy
        // the file over the settings.
        Assert.True(ProfileStore.HasSyncMarker());
        Assert.Equal(1, StoredSettings.GetInt("coins", 0));
    }

    [Fact]
    public async Task ReloadProfile_re_enciphers_a_foreign_copy_under_this_key_and_deploys_it()
    {
        h.Init();
        var otherKey = AppUtils.NewKey();
        var cloud = GameFiles.EncryptText(otherKey, "{\"coins\":500,\"name\":\"cloud\",\"volume\":0.5}");

        await DriveAsync(Task.Run(() => h.Store.ReloadProfile(otherKey, cloud)));

        Assert.Equal(500, StoredSettings.GetInt("coins", 0));
        Assert.Equal("cloud", StoredSettings.GetString("name", ""));
        Assert.Equal(0.5f, StoredSettings.GetFloat("volume", 0));
        // ReadFile decrypts with this store's own key, so a readable result proves that the copy
        // was encrypted again and not stored as it came.
        Assert.Equal(500L, h.ReadFile()!["coins"]);
        Assert.True(ProfileStore.HasSyncMarker());
        Assert.False(h.Store.Deploying);
    }

    [Fact]
    public void The_profile_and_settings_files_are_readable_by_the_user_only_and_the_key_is_never_logged()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var log = new LogCapture();
        // The harness writes this file with default permissions, so the store's own saves have to
        // narrow both the profile and its backup.
        h.WriteFile("{\"coins\":3}");
        h.Init();
        PrefsAccess.SetInt("coins", 4, important: true);
        h.Settle();
        StoredSettings.Save();

        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(userOnly, File.GetUnixFileMode(h.FilePath));
        Assert.Equal(userOnly, File.GetUnixFileMode(h.FilePath + ProfileStore.BackupSuffix));
        Assert.Equal(userOnly, File.GetUnixFileMode(Path.Combine(h.Folder, StoredSettings.FileName)));
        Assert.DoesNotContain(h.Store.GetProfileKey(), log.All, StringComparison.Ordinal);
        // Names of entries must stay out of the log as well as the key.
        Assert.DoesNotContain("coins", log.All, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the clock while a task waits on the store's delays; a plain await would hang, as
    /// nothing else moves that clock. Drive stops on a failed task too, so the await afterwards
    /// brings its exception into the test.
    /// </summary>
    private async Task DriveAsync(Task task)
    {
        h.Drive(() => task.IsCompleted);
        await task;
    }
}
