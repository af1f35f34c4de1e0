using System.Globalization;
using System.Text.Json;
using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Storage;

/// <summary>
/// The platform's stored settings: text, 32-bit integer and float entries kept in one file of the app
/// data folder. Safe to call from any thread; a getter of one kind answers the default for an entry of
/// another kind. Writes reach the file by <see cref="Save"/> (the host saves dirty settings each second,
/// on pause and on quit), always by atomic replace.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "settings.json";

    private static readonly Lock Gate = new();
    private static Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private static string? filePath;
    private static bool dirty;

    private enum Kind
    {
        Text,
        Int,
        Float,
    }

    /// <summary>The file in use, or null while only memory holds the settings.</summary>
    public static string? FilePath
    {
        get { lock (Gate) { return filePath; } }
    }

    public static bool IsDirty
    {
        get { lock (Gate) { return dirty; } }
    }

    /// <summary>Loads the settings file of <paramref name="folder"/> (a missing or unreadable file gives empty settings).</summary>
    public static void Open(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var loaded = Read(path);
        lock (Gate)
        {
            entries = loaded;
            filePath = path;
            dirty = false;
        }
    }

    /// <summary>Forgets the file and every entry without saving (tests, host shutdown after a save).</summary>
    public static void Close()
    {
        lock (Gate)
        {
            entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
            filePath = null;
            dirty = false;
        }
    }

    public static void SetString(string key, string value) => Put(key, new Entry(Kind.Text, value ?? string.Empty, 0, 0));

    public static void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, null, value, 0));

    public static void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, null, 0, value));

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            return entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            return entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            return entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            return entries.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            dirty |= entries.Remove(key);
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            dirty |= entries.Count > 0;
            entries.Clear();
        }
    }

    /// <summary>Writes the settings to their file now (atomic replace). Returns false when the write failed.</summary>
    public static bool Save()
    {
        string? path;
        string text;
        lock (Gate)
        {
            path = filePath;
            if (path is null)
            {
                dirty = false;
                return true;
            }

            text = Serialize(entries);
            dirty = false;
        }

        try
        {
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (Gate)
            {
                dirty = true;
            }

            Log.Error($"stored settings: save failed ({ex.GetType().Name})");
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
        lock (Gate)
        {
            entries[key] = entry;
            dirty = true;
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
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Text:
                        writer.WriteString("s", e.Text);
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

    private static Dictionary<string, Entry> Read(string path)
    {
        var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return map;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var value = property.Value;
                if (value.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                if (value.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String)
                {
                    map[property.Name] = new Entry(Kind.Text, s.GetString() ?? string.Empty, 0, 0);
                }
                else if (value.TryGetProperty("i", out var i) && i.TryGetInt32(out var n))
                {
                    map[property.Name] = new Entry(Kind.Int, null, n, 0);
                }
                else if (value.TryGetProperty("f", out var f) && f.ValueKind == JsonValueKind.String
                         && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var x))
                {
                    map[property.Name] = new Entry(Kind.Float, null, 0, x);
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"stored settings: unreadable file, starting empty ({ex.GetType().Name})");
            map.Clear();
        }

        return map;
    }

    private readonly record struct Entry(Kind Kind, string? Text, int Int, float Float);
}
