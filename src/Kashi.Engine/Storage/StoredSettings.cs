using System.Globalization;
using System.Text.Json;
using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Storage;

/// <summary>
/// The current engine's stored settings: text, 32-bit integer and float entries kept in one file of the app
/// data folder. Safe to call from any thread; a getter of one kind answers the default for an entry of
/// another kind. Writes reach the file by <see cref="Save"/> (the host saves dirty settings each second,
/// on pause and on quit), always by atomic replace.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>The last good copy beside the file, written with the same care after each save.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>The most a settings file is read: far above what the game writes, far below what would hurt.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static State S => Hosting.EngineInstance.Current.SettingsState;

    private enum ReadOutcome
    {
        Missing,
        Good,

        /// <summary>A settings object with some entries that could not be read: the rest is kept.</summary>
        Partial,
        Unreadable,
    }

    internal enum Kind
    {
        Text,
        Int,
        Float,
    }

    /// <summary>The file in use, or null while only memory holds the settings.</summary>
    public static string? FilePath
    {
        get { lock (S.Gate) { return S.FilePath; } }
    }

    public static bool IsDirty
    {
        get { lock (S.Gate) { return S.Dirty; } }
    }

    /// <summary>Where this engine's game mirrors the entries it marks important, or null while none is attached.</summary>
    public static ISettingsMirror? Mirror => Volatile.Read(ref S.Mirror);

    /// <summary>Makes <paramref name="mirror"/> this engine's mirror (in place of any before it).</summary>
    public static void AttachMirror(ISettingsMirror mirror)
    {
        ArgumentNullException.ThrowIfNull(mirror);
        Volatile.Write(ref S.Mirror, mirror);
    }

    /// <summary>Detaches <paramref name="mirror"/> if it is still the one attached.</summary>
    public static void DetachMirror(ISettingsMirror mirror) => Interlocked.CompareExchange(ref S.Mirror, null, mirror);

    /// <summary>
    /// Loads the settings file of <paramref name="folder"/>. A file that cannot be read is kept aside under a
    /// dated name and the settings come from the backup beside it (the last good copy); only when neither
    /// can be read do the settings start empty. Nothing is ever deleted.
    /// </summary>
    public static void Open(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var backup = path + BackupSuffix;
        AtomicFile.RemoveStaleTemporaries(path);
        AtomicFile.RemoveStaleTemporaries(backup);
        var main = Read(path);
        var previous = Read(backup);
        KeepDamaged(path, main.Outcome);
        KeepDamaged(backup, previous.Outcome);
        var previousReadable = previous.Outcome is ReadOutcome.Good or ReadOutcome.Partial;
        var loaded = main.Map;
        var rewrite = false;
        switch (main.Outcome)
        {
            case ReadOutcome.Partial when previousReadable:
                // The entries the file lost come back from the last good copy.
                foreach (var (key, entry) in previous.Map)
                {
                    loaded.TryAdd(key, entry);
                }

                rewrite = true;
                break;
            case ReadOutcome.Partial:
                rewrite = true;
                break;
            case ReadOutcome.Missing or ReadOutcome.Unreadable when previousReadable:
                Log.Warning($"stored settings: {(main.Outcome is ReadOutcome.Missing ? "no settings file" : "unreadable settings file")}; starting from the backup copy");
                FileRecoveries.Add(new FileRecovery("stored settings", FromBackup: true, KeptAs: null));
                loaded = previous.Map;
                rewrite = true;
                break;
            case ReadOutcome.Unreadable:
                Log.Error("stored settings: neither the settings file nor its backup can be read; starting empty");
                break;
        }

        lock (S.Gate)
        {
            S.Entries = loaded;
            S.FilePath = path;
            S.Dirty = rewrite;
        }
    }

    private static void KeepDamaged(string path, ReadOutcome outcome)
    {
        if (outcome is ReadOutcome.Unreadable)
        {
            DamagedFiles.MoveAside(path, "stored settings");
        }
        else if (outcome is ReadOutcome.Partial)
        {
            DamagedFiles.CopyAside(path, "stored settings");
        }
    }

    /// <summary>Gives this engine's settings the rules their loaded values must keep (see <see cref="Enforce()"/> and <see cref="Allows"/>).</summary>
    public static void UseRules(IEnumerable<StoredValueRule> rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var map = rules.ToDictionary(r => r.Key, StringComparer.Ordinal);
        lock (S.Gate)
        {
            S.Rules = map;
        }
    }

    /// <summary>Whether <paramref name="value"/> may be loaded into <paramref name="key"/> (true for a key without a rule).</summary>
    public static bool Allows(string key, object? value)
    {
        Dictionary<string, StoredValueRule>? rules;
        lock (S.Gate)
        {
            rules = S.Rules;
        }

        return rules is null || !rules.TryGetValue(key, out var rule) || rule.Allows(value);
    }

    /// <summary>Holds the loaded entries to the rules given by <see cref="UseRules"/>; see <see cref="Enforce(IEnumerable{StoredValueRule})"/>.</summary>
    public static IReadOnlyList<string> Enforce()
    {
        Dictionary<string, StoredValueRule>? rules;
        lock (S.Gate)
        {
            rules = S.Rules;
        }

        return rules is null ? [] : Enforce(rules.Values);
    }

    /// <summary>
    /// Holds the loaded entries to <paramref name="rules"/>: an entry that breaks its rule takes the backup
    /// copy's value when that keeps it, else it is dropped (the reader's default applies). Yields the keys
    /// that were changed; each is logged.
    /// </summary>
    public static IReadOnlyList<string> Enforce(IEnumerable<StoredValueRule> rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var path = FilePath;
        Dictionary<string, Entry>? backup = null;
        var changed = new List<string>();
        foreach (var rule in rules)
        {
            Entry entry;
            lock (S.Gate)
            {
                if (!S.Entries.TryGetValue(rule.Key, out entry) || rule.Allows(ValueOf(entry)))
                {
                    continue;
                }
            }

            backup ??= path is null ? new Dictionary<string, Entry>(StringComparer.Ordinal) : Read(path + BackupSuffix).Map;
            var fromBackup = backup.TryGetValue(rule.Key, out var kept) && kept.Kind == entry.Kind && rule.Allows(ValueOf(kept));
            lock (S.Gate)
            {
                if (fromBackup)
                {
                    S.Entries[rule.Key] = kept;
                }
                else
                {
                    S.Entries.Remove(rule.Key);
                }

                S.Dirty = true;
            }

            changed.Add(rule.Key);
            Log.Warning($"stored settings: the stored {rule.Key} is out of its range; {(fromBackup ? "the backup copy's value is used" : "the default is used")}");
        }

        return changed;
    }

    private static object? ValueOf(Entry entry) => entry.Kind switch
    {
        Kind.Text => entry.Text,
        Kind.Int => entry.Int,
        _ => entry.Float,
    };

    /// <summary>A text entry as the backup copy holds it (none when there is no backup, or no such text).</summary>
    public static string? BackupString(string key)
    {
        var path = FilePath;
        if (path is null)
        {
            return null;
        }

        var backup = Read(path + BackupSuffix);
        return backup.Map.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text : null;
    }

    /// <summary>Forgets the file and every entry without saving (tests, host shutdown after a save).</summary>
    public static void Close()
    {
        lock (S.Gate)
        {
            S.Entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
            S.FilePath = null;
            S.Dirty = false;
        }
    }

    public static void SetString(string key, string value) => Put(key, new Entry(Kind.Text, value ?? string.Empty, 0, 0));

    public static void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, null, value, 0));

    public static void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, null, 0, value));

    public static string GetString(string key, string defaultValue = "")
    {
        lock (S.Gate)
        {
            return S.Entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (S.Gate)
        {
            return S.Entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (S.Gate)
        {
            return S.Entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public static bool HasKey(string key)
    {
        lock (S.Gate)
        {
            return S.Entries.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (S.Gate)
        {
            S.Dirty |= S.Entries.Remove(key);
        }
    }

    public static void DeleteAll()
    {
        lock (S.Gate)
        {
            S.Dirty |= S.Entries.Count > 0;
            S.Entries.Clear();
        }
    }

    /// <summary>Writes the settings to their file now (atomic replace). Returns false when the write failed.</summary>
    public static bool Save()
    {
        string? path;
        string text;
        lock (S.Gate)
        {
            path = S.FilePath;
            if (path is null)
            {
                S.Dirty = false;
                return true;
            }

            text = Serialize(S.Entries);
            S.Dirty = false;
        }

        try
        {
            // The file first, then its copy: a crash between leaves both whole, one a save behind.
            AtomicFile.WriteAllText(path, text);
            AtomicFile.WriteAllText(path + BackupSuffix, text);
            SaveTrouble.Succeeded();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (S.Gate)
            {
                S.Dirty = true;
            }

            SaveTrouble.Failed("stored settings", ex);
            return false;
        }
    }

    public static void SaveIfDirty()
    {
        if (IsDirty)
        {
            Save();
        }
    }

    private static void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (S.Gate)
        {
            S.Entries[key] = entry;
            S.Dirty = true;
        }
    }

    private static string Serialize(Dictionary<string, Entry> map)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            writer.WriteStartObject();
            foreach (var (key, e) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(Whole(key));
                switch (e.Kind)
                {
                    case Kind.Text:
                        writer.WriteString("s", Whole(e.Text ?? string.Empty));
                        break;
                    case Kind.Int:
                        writer.WriteNumber("i", e.Int);
                        break;
                    default:
                        // Round-trip text so a float survives exactly, whole values included.
                        writer.WriteString("f", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static (ReadOutcome Outcome, Dictionary<string, Entry> Map) Read(string path)
    {
        var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                // A folder in place of the file: every save would fail while it stands there.
                Log.Error($"stored settings: {Path.GetFileName(path)} is a folder, not a file");
                return (ReadOutcome.Unreadable, map);
            }

            if (!File.Exists(path))
            {
                return (ReadOutcome.Missing, map);
            }

            if (BoundedFile.ReadAllBytes(path, MaxFileBytes) is not { } read)
            {
                Log.Error($"stored settings: {Path.GetFileName(path)} holds more than {MaxFileBytes} bytes; not a settings file");
                return (ReadOutcome.Unreadable, map);
            }

            bytes = read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"stored settings: reading {Path.GetFileName(path)} failed ({ex.GetType().Name})");
            return (ReadOutcome.Unreadable, map);
        }

        var outcome = Parse(bytes, map);
        if (outcome is ReadOutcome.Unreadable)
        {
            Log.Error($"stored settings: {Path.GetFileName(path)} is not a settings file");
            map.Clear();
        }

        return (outcome, map);
    }

    /// <summary>Reads settings text into <paramref name="map"/>; never throws, whatever the bytes are.</summary>
    internal static bool TryParse(ReadOnlySpan<byte> bytes, out IReadOnlyDictionary<string, object> values)
    {
        var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var outcome = Parse(bytes.ToArray(), map);
        values = map.ToDictionary(p => p.Key, p => p.Value.Kind switch
        {
            Kind.Text => (object)p.Value.Text!,
            Kind.Int => p.Value.Int,
            _ => p.Value.Float,
        }, StringComparer.Ordinal);
        return outcome is ReadOutcome.Good;
    }

    /// <summary>The text a save writes for <paramref name="values"/> (strings, ints and floats).</summary>
    internal static string Write(IReadOnlyDictionary<string, object> values) =>
        Serialize(values.ToDictionary(p => p.Key, p => p.Value switch
        {
            int n => new Entry(Kind.Int, null, n, 0),
            float x => new Entry(Kind.Float, null, 0, x),
            _ => new Entry(Kind.Text, Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? string.Empty, 0, 0),
        }, StringComparer.Ordinal));

    private static ReadOutcome Parse(byte[] bytes, Dictionary<string, Entry> map)
    {
        JsonDocument doc;
        try
        {
            // A file saved by an editor may start with a byte-order mark; the text after it is what counts.
            var start = BoundedFile.HasByteOrderMark(bytes) ? 3 : 0;
            doc = JsonDocument.Parse(bytes.AsMemory(start), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            return ReadOutcome.Unreadable;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return ReadOutcome.Unreadable;
            }

            var skipped = 0;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!TryReadEntry(property, out var name, out var entry))
                {
                    skipped++;
                    continue;
                }

                map[name] = entry;
            }

            if (skipped > 0)
            {
                Log.Warning($"stored settings: {skipped} entries could not be read");
                return ReadOutcome.Partial;
            }

            return ReadOutcome.Good;
        }
    }

    private static bool TryReadEntry(JsonProperty property, out string name, out Entry entry)
    {
        name = string.Empty;
        entry = default;
        try
        {
            // A lone surrogate (escaped) in a name or a text cannot become a string: that entry is unreadable.
            name = property.Name;
            var value = property.Value;
            if (value.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            if (value.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String)
            {
                entry = new Entry(Kind.Text, s.GetString() ?? string.Empty, 0, 0);
                return true;
            }

            if (value.TryGetProperty("i", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var n))
            {
                entry = new Entry(Kind.Int, null, n, 0);
                return true;
            }

            if (value.TryGetProperty("f", out var f) && f.ValueKind == JsonValueKind.String
                && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var x))
            {
                entry = new Entry(Kind.Float, null, 0, x);
                return true;
            }

            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A lone surrogate cannot be written as UTF-8: it becomes U+FFFD rather than failing the whole save.</summary>
    private static string Whole(string text)
    {
        if (IsWellFormed(text))
        {
            return text;
        }

        var builder = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            builder.Append(rune.ToString());
        }

        return builder.ToString();
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    internal readonly record struct Entry(Kind Kind, string? Text, int Int, float Float);

    /// <summary>One engine's settings and the file they live in.</summary>
    internal sealed class State
    {
        internal readonly Lock Gate = new();
        internal Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        internal string? FilePath;
        internal bool Dirty;
        internal Dictionary<string, StoredValueRule>? Rules;
        internal ISettingsMirror? Mirror;
    }
}
