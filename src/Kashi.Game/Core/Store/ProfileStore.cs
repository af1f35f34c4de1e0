using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using static Kashi.Game.Core.Util.AppUtils;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Core.Store;

/// <summary>
/// The player's profile: the values written through <see cref="PrefsAccess"/> with the important mark,
/// kept in memory and saved as one JSON object enciphered under this install's profile key. A burst of
/// writes ends in one save; each save hands the saved text to <see cref="WriteCallback"/> (cloud save).
/// The file is replaced atomically and the previous good file is kept beside it, so a crash during a
/// save never costs the profile. The profile key is a secret of the install and is never logged.
/// One per game: brought up by <see cref="Init"/>, it is then the mirror of its engine's stored settings.
/// </summary>
public sealed class ProfileStore : ISettingsMirror, IDisposable
{
    public const string FileName = "profile.dat";
    public const string BackupSuffix = ".bak";
    public const string DamagedSuffix = DamagedFiles.Marker;
    public const string ProfileKeyEntry = "kashi.profile.key";
    public const string SyncMarkerEntry = "kashi.profile.synced";

    /// <summary>Present while the profile is one rebuilt after its file was lost; only a restore removes it.</summary>
    public const string RebuiltMarkerEntry = "kashi.profile.rebuilt";

    /// <summary>The most a profile file is read: far above any profile, far below what would hurt.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const string SyncMarkerText = "1";
    private const string EmptyProfileText = "{}";

    private readonly Lock ProfileLock = new();
    private readonly Lock SaveLock = new();
    private readonly Lock KeyLock = new();
    private readonly ConcurrentDictionary<long, QueuedWrite> Queued = new();
    private readonly JsonMapper Mapper = new();

    private Dictionary<string, object> profile = new(StringComparer.Ordinal);

    // Writes applied before the first read finished, replayed over what the file holds.
    private Dictionary<string, object?>? earlyWrites = new(StringComparer.Ordinal);

    private int pendingWrites;
    private int queueIdle;
    private int fileBusy;
    private int deployRequested;
    private int deploying;
    private int ready;
    private int readFailed;
    private int saveRequested;
    private int saverRunning;
    private int savesHeld;
    private int quitHooked;
    private int backgroundWork;
    private int retryPending;
    private int generation;
    private long writeSequence;
    private bool lastFileGood;
    private string? filePath;
    private string? profileKey;
    private Task initTask = Task.CompletedTask;
    private int disposed;
    private readonly TimeProvider clock;
    private readonly EventHandler flushAtExit;
    private readonly Action onQuit;
    private readonly Action<bool> onPause;

    public ProfileStore()
        : this(TimeProvider.System)
    {
    }

    /// <summary>A store whose write delays run on <paramref name="clock"/> (tests drive it by hand).</summary>
    internal ProfileStore(TimeProvider clock)
    {
        this.clock = clock;
        flushAtExit = (_, _) => Flush();
        onQuit = OnApplicationQuit;
        onPause = OnApplicationPause;
    }

    /// <summary>The kind of a profile value.</summary>
    public enum Type
    {
        String = 0,
        Int = 1,
        Float = 2,
    }

    /// <summary>Important writes queued and not yet past their delay. A cloud-save flow waits for 0.</summary>
    public int PendingWrites => Volatile.Read(ref pendingWrites);

    /// <summary>Set when the last queued write has passed its delay with none behind it; saves run only then.</summary>
    public bool QueueIdle => Volatile.Read(ref queueIdle) == 1;

    public bool FileBusy => Volatile.Read(ref fileBusy) == 1;

    public bool DeployRequested => Volatile.Read(ref deployRequested) == 1;

    public bool Deploying => Volatile.Read(ref deploying) == 1;

    /// <summary>Set once <see cref="Init"/> has finished reading the file, whether or not it could; never cleared.</summary>
    public bool Ready => Volatile.Read(ref ready) == 1;

    /// <summary>
    /// Set when the profile file and its backup could not be read, in this run or an earlier one. While set,
    /// saves stay on this device, are not handed to cloud save and <see cref="GetJson"/> yields none, so a
    /// lost file never overwrites the cloud copy. A restore (<see cref="ReloadProfile"/>) clears it.
    /// </summary>
    public bool ReadFailed => Volatile.Read(ref readFailed) == 1;

    /// <summary>Same as <see cref="Ready"/>: the stored profile has been read.</summary>
    public bool Loaded => Ready;

    public string? FilePath => Volatile.Read(ref filePath);

    /// <summary>Called after each save with the saved (enciphered) text and true, on a background thread.</summary>
    public Action<string, bool>? WriteCallback { get; set; }

    /// <summary>A copy of the profile as it stands.</summary>
    public IReadOnlyDictionary<string, object> Profile
    {
        get
        {
            lock (ProfileLock)
            {
                return new Dictionary<string, object>(profile, StringComparer.Ordinal);
            }
        }
    }

    /// <summary>Background applies, removals and saves still running (tests wait for none).</summary>
    internal int BackgroundWork => Volatile.Read(ref backgroundWork);

    /// <summary>
    /// Brings the store up: reads (or seeds) the profile and, when the settings are not known to hold it,
    /// deploys it. From here on the important writes of the current engine's stored settings come here.
    /// </summary>
    public void Init(List<KeyType>? Keys)
    {
        Attach();
        initTask = InitAsync(Keys);
    }

    /// <summary>Makes this store the mirror of the current engine's stored settings (the game's start does it first).</summary>
    public void Attach() => StoredSettings.AttachMirror(this);

    /// <summary>The task of the last <see cref="Init"/> (tests and the restore flow wait for it).</summary>
    internal Task InitTask => initTask;

    public async Task Read(bool deploy)
    {
        var path = FilePath;
        if (path is null || (!File.Exists(path) && !File.Exists(path + BackupSuffix)))
        {
            return;
        }

        Volatile.Write(ref deployRequested, deploy ? 1 : 0);
        ReadStarting?.Invoke();
        var key = GetProfileKey();
        var map = await ReadUnderAnyKey(path, key).ConfigureAwait(false);
        key = GetProfileKey();
        if (map is null && File.Exists(path + BackupSuffix))
        {
            Log.Warning("profile: the profile file is unreadable; reading the previous copy");
            map = await ReadUnderAnyKey(path + BackupSuffix, key).ConfigureAwait(false);
            key = GetProfileKey();
            lastFileGood = false;
            if (map is not null)
            {
                // The next save replaces the file: what it held is kept aside first.
                Log.Note("profile: started from the previous copy of the profile");
                FileRecoveries.Add(new FileRecovery("profile", FromBackup: true, KeptAs: null));
                KeepDamagedFile(path);
            }
        }
        else
        {
            lastFileGood = map is not null;
            if (map is not null && File.Exists(path + BackupSuffix) && await ReadProfileFile(path + BackupSuffix, key).ConfigureAwait(false) is null)
            {
                // The next save replaces the backup with a copy of the good file: the unreadable one is kept first.
                KeepDamagedFile(path + BackupSuffix);
            }
        }

        if (map is null)
        {
            Log.Error("profile: neither the profile file nor its previous copy can be read; starting from the stored settings");
            MarkRebuilt();
            KeepDamagedFile(path);
            KeepDamagedFile(path + BackupSuffix);
        }
        else
        {
            Volatile.Write(ref readFailed, StoredSettings.HasKey(RebuiltMarkerEntry) ? 1 : 0);
        }

        lock (ProfileLock)
        {
            profile = map is null ? new Dictionary<string, object>(StringComparer.Ordinal) : WithoutNulls(map);
        }
    }

    /// <summary>Replaces the profile with a copy enciphered under another install's key, then brings the store up again and deploys it.</summary>
    public async Task<bool> ReloadProfile(string? key, string? data)
    {
        if (string.IsNullOrEmpty(data) || string.IsNullOrEmpty(FilePath))
        {
            return false;
        }

        while (FileBusy)
        {
            await LaterFrame().ConfigureAwait(true);
        }

        var plain = GameFiles.DecryptText(key, data);
        if (plain is null || await Mapper.ToMapAsync(plain).ConfigureAwait(true) is null)
        {
            Log.Warning("profile: the restored copy does not decrypt or parse; nothing changed");
            return false;
        }

        await Delay(50).ConfigureAwait(true);
        var cipher = GameFiles.EncryptText(GetProfileKey(), plain);
        if (cipher is null)
        {
            return false;
        }

        await Delay(50).ConfigureAwait(true);

        // From here until the new Init has read the file, a save would write the old (or a half-built)
        // map over the restored file; such saves wait and run after the read.
        HoldSaves();
        try
        {
            await WriteToFileOnly(cipher).ConfigureAwait(true);
            await Delay(50).ConfigureAwait(true);
            DeleteSyncMarker();
            StoredSettings.DeleteKey(RebuiltMarkerEntry);
            await LaterFrame().ConfigureAwait(true);
        }
        catch
        {
            ReleaseSaves();
            throw;
        }

        Init(null);
        await initTask.ConfigureAwait(true);
        while (DeployRequested)
        {
            await LaterFrame().ConfigureAwait(true);
        }

        await Delay(50).ConfigureAwait(true);
        return true;
    }

    /// <summary>Queues one value; after a delay that grows with the queue it enters the profile, and the last write of a burst saves.</summary>
    public void Write(string key, string value, bool important, Type type)
    {
        if (!important)
        {
            return;
        }

        _ = QueueWrite(key, value, type);
    }

    public void Write(string key, int value, bool important) =>
        Write(key, value.ToString(CultureInfo.InvariantCulture), important, Type.Int);

    public void Write(string key, float value, bool important) =>
        Write(key, value.ToString("R", CultureInfo.InvariantCulture), important, Type.Float);

    /// <summary>Drops an entry on a background thread and saves.</summary>
    public void Remove(string key) => StartThread(() =>
    {
        try
        {
            lock (ProfileLock)
            {
                profile.Remove(key);
                if (earlyWrites is not null)
                {
                    earlyWrites[key] = null;
                }
            }

            WriteToFile();
        }
        catch (Exception ex)
        {
            Log.Error($"profile: removing an entry failed: {ex.Message}");
        }
    });

    /// <summary>Saves the profile and hands the saved text to <see cref="WriteCallback"/>. A save asked for while one runs follows it.</summary>
    public void WriteToFile()
    {
        if (!QueueIdle)
        {
            return;
        }

        Interlocked.Exchange(ref saveRequested, 1);
        if (Interlocked.CompareExchange(ref saverRunning, 1, 0) == 0)
        {
            StartThread(SaveLoop);
        }
    }

    /// <summary>Enciphers <paramref name="Json"/> under the profile key and writes it; yields the enciphered text (also after a failed write).</summary>
    public Task<string?> WriteAll(string Json) => Background.Run(() => WriteFile(Json, encrypt: true));

    /// <summary>Writes <paramref name="Json"/> unchanged and yields it.</summary>
    public Task<string?> WriteToFileOnly(string Json) => Background.Run(() => WriteFile(Json, encrypt: false));

    /// <summary>The enciphered profile: the same text a save would write.</summary>
    public async Task<string?> GetJson()
    {
        if (!Ready || ReadFailed)
        {
            // Before the read, or after a lost file, the map is not the player's profile: nothing to hand out.
            Log.Warning("profile: no profile text to give yet");
            return null;
        }

        var json = await GetJsonAsync(SnapshotForWriting(), JsonFormatting.None).ConfigureAwait(false);
        return json is null ? null : GameFiles.EncryptText(GetProfileKey(), json);
    }

    public async Task<string?> GetJsonAsync(IReadOnlyDictionary<string, object>? profile, JsonFormatting formatting)
    {
        try
        {
            var text = await Mapper.ToJsonAsync(profile, formatting).ConfigureAwait(false);
            return string.IsNullOrEmpty(text) ? EmptyProfileText : text;
        }
        catch (Exception ex)
        {
            Log.Error($"profile: writing the profile as JSON failed: {ex.Message}");
            return null;
        }
    }

    public async Task<Dictionary<string, object?>?> GetDictionaryAsync(string? json)
    {
        try
        {
            return await Mapper.ToMapAsync(json).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            Log.Error($"profile: reading the profile JSON failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>This install's profile key, made on first use: 32 lower-case hexadecimal characters.</summary>
    public string GetProfileKey()
    {
        var cached = Volatile.Read(ref profileKey);
        if (cached is not null)
        {
            return cached;
        }

        // Two first uses at once must not make two keys: a file enciphered under the one that loses is lost.
        lock (KeyLock)
        {
            cached = Volatile.Read(ref profileKey);
            if (cached is not null)
            {
                return cached;
            }

            var stored = StoredSettings.GetString(ProfileKeyEntry, string.Empty);
            if (stored.Length < 32)
            {
                stored = NewKey();
                StoredSettings.SetString(ProfileKeyEntry, stored);
                StoredSettings.Save();
            }

            Volatile.Write(ref profileKey, stored);

            // The key's second home, beside the profile: it opens the profile when the settings are lost.
            KeepKey(stored);
            return stored;
        }
    }

    /// <summary>Copies the current stored values of the listed keys into the profile (first listing of a key wins).</summary>
    public void SeedFromSettings(List<KeyType>? Keys)
    {
        if (Keys is null)
        {
            return;
        }

        lock (ProfileLock)
        {
            foreach (var entry in Keys)
            {
                if (entry is null || string.IsNullOrEmpty(entry.Key) || profile.ContainsKey(entry.Key) || !StoredSettings.HasKey(entry.Key))
                {
                    continue;
                }

                profile[entry.Key] = entry.Type switch
                {
                    Type.Float => StoredSettings.GetFloat(entry.Key, 0f),
                    Type.Int => StoredSettings.GetInt(entry.Key, 0),
                    _ => StoredSettings.GetString(entry.Key, string.Empty),
                };
            }
        }
    }

    public static bool HasSyncMarker() => StoredSettings.HasKey(SyncMarkerEntry);

    public static void SetSyncMarker() => StoredSettings.SetString(SyncMarkerEntry, SyncMarkerText);

    public static void DeleteSyncMarker() => StoredSettings.DeleteKey(SyncMarkerEntry);

    /// <summary>
    /// Applies every write still waiting out its delay and saves now, on the calling thread. The host
    /// calls it when the app pauses and when it quits, so no important write is lost at a normal quit.
    /// </summary>
    public void Flush()
    {
        var waiting = Queued.Keys.Order().ToList();
        var applied = 0;
        foreach (var sequence in waiting)
        {
            if (Queued.TryRemove(sequence, out var write) && Apply(write))
            {
                applied++;
            }
        }

        if (applied > 0 || Volatile.Read(ref saveRequested) == 1 || Volatile.Read(ref retryPending) == 1)
        {
            SaveOnce();
        }
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Flush();
        }
    }

    public void OnApplicationQuit() => Flush();

    void ISettingsMirror.MirrorString(string key, string value) => Write(key, value, true, Type.String);

    void ISettingsMirror.MirrorInt(string key, int value) => Write(key, value, true);

    void ISettingsMirror.MirrorFloat(string key, float value) => Write(key, value, true);

    void ISettingsMirror.MirrorRemoval(string key) => Remove(key);

    /// <summary>The game is coming down: what is queued is saved now and the store stops listening.</summary>
    public void Dispose()
    {
        if (StopListening())
        {
            Flush();
        }
    }

    /// <summary>Drops the store as a crash of the run would: nothing queued is saved, nothing more is heard (tests).</summary>
    internal void Forget() => StopListening();

    private bool StopListening()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return false;
        }

        StoredSettings.DetachMirror(this);
        Engine.Hosting.App.Quitting -= onQuit;
        Engine.Hosting.App.PauseChanged -= onPause;
        if (Volatile.Read(ref quitHooked) == 1)
        {
            AppDomain.CurrentDomain.ProcessExit -= flushAtExit;
        }

        // Writes still waiting out their delay are dropped by their timers (a dispose flushes them first).
        Interlocked.Increment(ref generation);
        return true;
    }

    private async Task InitAsync(List<KeyType>? keys)
    {
        try
        {
            HookQuit();
            HoldSaves();
            var hadKey = StoredSettings.GetString(ProfileKeyEntry, string.Empty).Length >= 32;
            if (!hadKey && StoredSettings.BackupString(ProfileKeyEntry) is { Length: >= 32 } kept)
            {
                // The settings lost the key (a damaged entry) but their last good copy still has it.
                Log.Warning("profile: the profile key was missing from the settings; taken from their backup");
                StoredSettings.SetString(ProfileKeyEntry, kept);
                hadKey = true;
            }

            if (!hadKey && KeptKeys() is [var fromFile, ..])
            {
                // The settings were lost with their backup: the key kept beside the profile still opens it.
                Log.Warning("profile: the profile key was missing from the settings; taken from the key file beside the profile");
                FileRecoveries.Add(new FileRecovery("profile key", FromBackup: true, KeptAs: null));
                StoredSettings.SetString(ProfileKeyEntry, fromFile);
                StoredSettings.Save();
                hadKey = true;
            }

            GetProfileKey();
            lock (ProfileLock)
            {
                profile = new Dictionary<string, object>(StringComparer.Ordinal);
            }

            Volatile.Write(ref pendingWrites, 0);
            var path = GameFiles.PersistentPath(FileName);
            Volatile.Write(ref filePath, path);
            AtomicFile.RemoveStaleTemporaries(path);
            AtomicFile.RemoveStaleTemporaries(path + BackupSuffix);
            foreach (var file in new[] { path, path + BackupSuffix })
            {
                if (Directory.Exists(file))
                {
                    // A folder in the file's place would fail every save of the run.
                    KeepDamagedFile(file);
                }
            }

            var hadMarker = HasSyncMarker();

            if (!hadKey && (File.Exists(path) || File.Exists(path + BackupSuffix)))
            {
                // A file whose key is gone cannot be read under a new one, but it is the player's: kept aside, never deleted.
                DamagedFiles.MoveAside(path, "profile");
                DamagedFiles.MoveAside(path + BackupSuffix, "profile");
                Log.Warning("profile: the profile key was missing; the old profile files were kept aside");
                await LaterFrame().ConfigureAwait(true);
            }

            var fileMissing = !File.Exists(path) && !File.Exists(path + BackupSuffix);
            if (fileMissing)
            {
                SeedFromSettings(keys);
            }

            try
            {
                await Task.Run(() => Read(deploy: !hadMarker)).ConfigureAwait(true);
            }
            catch (Exception ex)
            {
                Log.Error($"profile: reading the profile failed: {ex.GetType().Name}");
                if (File.Exists(path) || File.Exists(path + BackupSuffix))
                {
                    // The file is there but what it holds is unknown: treat it as lost, never as empty.
                    MarkRebuilt();
                }
            }

            if (ReadFailed)
            {
                // The settings still hold every value: rebuild from them instead of deploying nothing.
                SeedFromSettings(keys);
                Volatile.Write(ref deployRequested, 0);
            }

            if (StoredSettings.HasKey(RebuiltMarkerEntry))
            {
                // Rebuilt in an earlier run: what the file holds now may still lack what was lost.
                Volatile.Write(ref readFailed, 1);
            }

            var replayed = ReplayEarlyWrites();
            SetSyncMarker();
            Volatile.Write(ref ready, 1);
            ReleaseSaves();
            if (replayed > 0)
            {
                Volatile.Write(ref queueIdle, PendingWrites == 0 ? 1 : 0);
            }

            if (replayed > 0 || Volatile.Read(ref saveRequested) == 1)
            {
                WriteToFile();
            }

            if (DeployRequested && ProfileCount() > 0)
            {
                await Deploy().ConfigureAwait(true);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"profile: bringing the profile up failed: {ex.Message}");
            Volatile.Write(ref ready, 1);
        }
        finally
        {
            ReleaseSaves();
            Volatile.Write(ref deployRequested, 0);
            Volatile.Write(ref deploying, 0);
        }
    }

    private async Task Deploy()
    {
        Volatile.Write(ref deploying, 1);
        List<KeyValuePair<string, object>> entries;
        lock (ProfileLock)
        {
            entries = profile.ToList();
        }

        var skipped = 0;
        foreach (var (key, value) in entries)
        {
            if (!StoredSettings.Allows(key, value is JsonNode node ? node.ToJsonString() : value))
            {
                // A value no play makes (a negative balance): the default applies instead, in the profile too.
                skipped++;
                Log.Warning($"profile: the stored {key} is out of its range; not restored");
                Remove(key);
                continue;
            }

            try
            {
                DeployEntry(key, value);
            }
            catch (Exception ex) when (ex is OverflowException or InvalidCastException or FormatException or ArgumentException)
            {
                // One bad entry must not keep the rest of a restore from the stored settings.
                skipped++;
                Log.Warning($"profile: skipped restoring one entry ({ex.GetType().Name})");
            }
        }

        Log.Info($"profile: restored {entries.Count - skipped} entries into the stored settings");
        while (PendingWrites > 0)
        {
            await Delay(50).ConfigureAwait(true);
        }

        Volatile.Write(ref deploying, 0);
    }

    private void DeployEntry(string key, object value)
    {
        switch (value)
        {
            case string text:
                StoredSettings.SetString(key, text);
                Write(key, text, true, Type.String);
                break;
            case long or int:
                var whole = checked((int)Convert.ToInt64(value, CultureInfo.InvariantCulture));
                StoredSettings.SetInt(key, whole);
                Write(key, whole, true);
                break;
            case double or float:
                var fraction = Convert.ToSingle(value, CultureInfo.InvariantCulture);
                StoredSettings.SetFloat(key, fraction);
                Write(key, fraction, true);
                break;
            default:
                var other = value is JsonNode node ? node.ToJsonString() : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
                StoredSettings.SetString(key, other);
                Write(key, other, true, Type.String);
                break;
        }
    }

    private async Task QueueWrite(string key, string value, Type type)
    {
        try
        {
            var born = Volatile.Read(ref generation);
            var sequence = Interlocked.Increment(ref writeSequence);
            var write = new QueuedWrite(key, value, type);
            Queued[sequence] = write;
            var n = Interlocked.Increment(ref pendingWrites);
            Volatile.Write(ref queueIdle, 0);
            var wait = Deploying ? (50 * n) + 150 : (150 * n) + 750;
            await Delay(wait).ConfigureAwait(true);
            if (born != Volatile.Read(ref generation))
            {
                return;
            }

            int left;
            do
            {
                left = Volatile.Read(ref pendingWrites);
            }
            while (left > 0 && Interlocked.CompareExchange(ref pendingWrites, left - 1, left) != left);

            if (left <= 1)
            {
                Volatile.Write(ref queueIdle, 1);
            }

            if (!Queued.TryRemove(sequence, out _))
            {
                // Already applied by a flush; still end the burst with a save if this was its last write.
                if (QueueIdle)
                {
                    WriteToFile();
                }

                return;
            }

            StartThread(() =>
            {
                if (Apply(write) && QueueIdle)
                {
                    WriteToFile();
                }
            });
        }
        catch (Exception ex)
        {
            Log.Error($"profile: queueing a write failed: {ex.Message}");
        }
    }

    /// <summary>Puts one value into the profile; false when it does not parse as its kind.</summary>
    private bool Apply(QueuedWrite write)
    {
        object value;
        switch (write.Type)
        {
            case Type.Int when int.TryParse(write.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole):
                value = whole;
                break;
            case Type.Float when float.TryParse(write.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var fraction):
                value = fraction;
                break;
            case Type.String:
                value = write.Value ?? string.Empty;
                break;
            default:
                Log.Warning($"profile: a value for {write.Key} does not parse as {write.Type}; entry unchanged");
                return false;
        }

        lock (ProfileLock)
        {
            profile[write.Key] = value;
            if (earlyWrites is not null)
            {
                earlyWrites[write.Key] = value;
            }
        }

        return true;
    }

    private int ReplayEarlyWrites()
    {
        lock (ProfileLock)
        {
            var early = earlyWrites;
            earlyWrites = null;
            if (early is null)
            {
                return 0;
            }

            foreach (var (key, value) in early)
            {
                if (value is null)
                {
                    profile.Remove(key);
                }
                else
                {
                    profile[key] = value;
                }
            }

            return early.Count;
        }
    }

    private void SaveLoop()
    {
        while (true)
        {
            while (!SavesHeld && Interlocked.Exchange(ref saveRequested, 0) == 1)
            {
                if (QueueIdle)
                {
                    SaveOnce();
                }
            }

            Volatile.Write(ref saverRunning, 0);
            if (SavesHeld || Volatile.Read(ref saveRequested) == 0 || Interlocked.CompareExchange(ref saverRunning, 1, 0) != 0)
            {
                return;
            }
        }
    }

    /// <summary>One save now, on the calling thread: snapshot, JSON, cipher, atomic replace, callback.</summary>
    internal void SaveOnce()
    {
        try
        {
            if (FilePath is null)
            {
                // Before Init there is nowhere to save; Init replays these values and saves them.
                Log.Info("profile: not saving before the profile is brought up");
                return;
            }

            string? saved;
            lock (SaveLock)
            {
                if (SavesHeld)
                {
                    // The map is being replaced by a read; save what the read gives, once it is done.
                    Interlocked.Exchange(ref saveRequested, 1);
                    Log.Info("profile: save deferred until the profile has been read");
                    return;
                }

                var snapshot = SnapshotForWriting();
                var json = JsonMapper.Write(snapshot, JsonFormatting.None);
                saved = WriteFile(json, encrypt: true);
            }

            if (saved is null)
            {
                return;
            }

            if (ReadFailed)
            {
                Log.Warning("profile: saved on this device only; the profile file was lost at start, so the cloud copy is left alone");
                return;
            }

            WriteCallback?.Invoke(saved, true);
        }
        catch (Exception ex)
        {
            Log.Error($"profile: saving failed: {ex.Message}");
        }
    }

    /// <summary>Writes the file by atomic replace after copying the last good file aside; yields the text written.</summary>
    private string? WriteFile(string json, bool encrypt)
    {
        lock (SaveLock)
        {
            Volatile.Write(ref fileBusy, 1);
            try
            {
                var text = encrypt ? GameFiles.EncryptText(GetProfileKey(), json) : json;
                if (text is null)
                {
                    Log.Error("profile: enciphering the profile failed");
                    return null;
                }

                var path = FilePath;
                if (path is null)
                {
                    Log.Error("profile: no profile file yet");
                    return text;
                }

                try
                {
                    if (lastFileGood && File.Exists(path))
                    {
                        // The copy is written as carefully as the file: a crash never leaves half a backup.
                        try
                        {
                            AtomicFile.Copy(path, path + BackupSuffix);
                        }
                        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                        {
                            // The older backup stays whole; the save itself still goes ahead.
                            Log.Warning($"profile: refreshing the backup failed: {ex.GetType().Name}");
                        }
                    }

                    AtomicFile.WriteAllText(path, text);
                    lastFileGood = true;
                    Volatile.Write(ref retryPending, 0);
                    SaveTrouble.Succeeded();
                    Log.Info($"profile: saved {text.Length} characters");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // The old file is intact; the profile stays in memory and the next save (or the quit) tries again.
                    Volatile.Write(ref retryPending, 1);
                    SaveTrouble.Failed("profile", ex);
                }
                catch (Exception ex)
                {
                    Volatile.Write(ref retryPending, 1);
                    Log.Error($"profile: writing the profile file failed: {ex.GetType().Name}");
                }

                return text;
            }
            finally
            {
                Volatile.Write(ref fileBusy, 0);
            }
        }
    }

    private bool SavesHeld => Volatile.Read(ref savesHeld) == 1;

    /// <summary>Test seam: runs on the reading thread just before the profile file is read.</summary>
    internal Action? ReadStarting { get; set; }

    private void HoldSaves()
    {
        // Under the save lock, so a save already writing finishes first and none starts after.
        lock (SaveLock)
        {
            Volatile.Write(ref savesHeld, 1);
        }
    }

    private void ReleaseSaves() => Volatile.Write(ref savesHeld, 0);

    /// <summary>Remembers, across restarts, that the profile was rebuilt after its file was lost.</summary>
    private void MarkRebuilt()
    {
        Volatile.Write(ref readFailed, 1);
        StoredSettings.SetString(RebuiltMarkerEntry, SyncMarkerText);
        StoredSettings.Save();
    }

    /// <summary>
    /// Reads <paramref name="path"/> under <paramref name="key"/>, else under another key this install kept
    /// (the key file and its backup, the settings' backup); the key that opens it becomes the profile key.
    /// </summary>
    private async Task<Dictionary<string, object?>?> ReadUnderAnyKey(string path, string key)
    {
        var map = await ReadProfileFile(path, key).ConfigureAwait(false);
        if (map is not null || !File.Exists(path))
        {
            return map;
        }

        var others = KeptKeys().Append(StoredSettings.BackupString(ProfileKeyEntry))
            .Where(k => k is { Length: >= ProfileKeyFile.MinKeyLength } && k != key).Distinct(StringComparer.Ordinal);
        foreach (var other in others)
        {
            map = await ReadProfileFile(path, other!).ConfigureAwait(false);
            if (map is not null)
            {
                Log.Warning($"profile: {Path.GetFileName(path)} opens under the key kept beside it, not the one in the settings; that key is used");
                UseKey(other!);
                return map;
            }
        }

        return null;
    }

    /// <summary>Makes <paramref name="key"/> the profile key: in memory, in the settings and in the key file.</summary>
    private void UseKey(string key)
    {
        lock (KeyLock)
        {
            StoredSettings.SetString(ProfileKeyEntry, key);
            StoredSettings.Save();
            Volatile.Write(ref profileKey, key);
        }

        KeepKey(key);
    }

    /// <summary>The folder of the profile and its key file: that of the stored settings; none while they live in memory only.</summary>
    private static string? KeyFolder() => StoredSettings.FilePath is { } settings ? Path.GetDirectoryName(settings) : null;

    private static IReadOnlyList<string> KeptKeys() => KeyFolder() is { } folder ? ProfileKeyFile.Read(folder) : [];

    private static void KeepKey(string key)
    {
        if (KeyFolder() is { } folder)
        {
            ProfileKeyFile.Write(folder, key);
        }
    }

    private async Task<Dictionary<string, object?>?> ReadProfileFile(string path, string key)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            if (BoundedFile.ReadAllText(path, MaxFileBytes) is not { } cipher)
            {
                Log.Error($"profile: {Path.GetFileName(path)} holds more than {MaxFileBytes} bytes; not a profile");
                return null;
            }

            var plain = GameFiles.DecryptText(key, cipher);
            return plain is null ? null : await GetDictionaryAsync(plain).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"profile: reading {Path.GetFileName(path)} failed: {ex.GetType().Name}");
            return null;
        }
    }

    private void KeepDamagedFile(string path)
    {
        var aside = DamagedFiles.MoveAside(path, "profile");
        if (aside is not null)
        {
            try
            {
                UserOnly(aside);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"profile: narrowing the mode of a kept file failed: {ex.GetType().Name}");
            }
        }
    }

    /// <summary>A copy keeps the mode of a file another program may have left readable to all; the profile is the user's alone.</summary>
    private static void UserOnly(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    private static Dictionary<string, object> WithoutNulls(Dictionary<string, object?> map)
    {
        var result = new Dictionary<string, object>(map.Count, StringComparer.Ordinal);
        foreach (var (key, value) in map)
        {
            if (value is not null)
            {
                result[key] = value;
            }
        }

        return result;
    }

    private Dictionary<string, object> SnapshotForWriting()
    {
        lock (ProfileLock)
        {
            return new Dictionary<string, object>(profile, StringComparer.Ordinal);
        }
    }

    private int ProfileCount()
    {
        lock (ProfileLock)
        {
            return profile.Count;
        }
    }

    private void HookQuit()
    {
        Engine.Hosting.App.Quitting -= onQuit;
        Engine.Hosting.App.Quitting += onQuit;
        Engine.Hosting.App.PauseChanged -= onPause;
        Engine.Hosting.App.PauseChanged += onPause;
        if (Interlocked.Exchange(ref quitHooked, 1) == 0)
        {
            // A quit that bypasses the host (a closed terminal, a signal) still saves what is queued.
            AppDomain.CurrentDomain.ProcessExit += flushAtExit;
        }
    }

    private void StartThread(Action work)
    {
        Interlocked.Increment(ref backgroundWork);
        _ = Task.Factory.StartNew(
            () =>
            {
                try
                {
                    work();
                }
                finally
                {
                    Interlocked.Decrement(ref backgroundWork);
                }
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    private Task Delay(int milliseconds) => Task.Delay(TimeSpan.FromMilliseconds(milliseconds), clock);

    private async Task LaterFrame()
    {
        if (SynchronizationContext.Current == MainThread.Context)
        {
            await Wait.NextFrame().ConfigureAwait(true);
        }
        else
        {
            await Task.Yield();
        }
    }

    private sealed record QueuedWrite(string Key, string Value, Type Type);
}
