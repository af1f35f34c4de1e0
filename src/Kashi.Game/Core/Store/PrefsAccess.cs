using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Core.Store;

/// <summary>
/// The one door to the player's stored values. Writes reach the current engine's stored settings at once;
/// a write marked important is also handed to the mirror attached to them, the game's profile (saved,
/// uploaded and restored by cloud save). Reads come from the stored settings alone. It holds nothing of
/// its own: both ends belong to the engine instance of the calling flow, so two games never share them.
/// </summary>
public static class PrefsAccess
{
    /// <summary>The stored entry of the first run's date on the Persian calendar.</summary>
    public const string RegisterKey = "kashi.register.date";

    public static void SetString(string key, string value, bool important)
    {
        StoredSettings.SetString(key, value ?? string.Empty);
        if (important)
        {
            StoredSettings.Mirror?.MirrorString(key, value ?? string.Empty);
        }
    }

    public static void SetInt(string key, int value, bool important)
    {
        StoredSettings.SetInt(key, value);
        if (important)
        {
            StoredSettings.Mirror?.MirrorInt(key, value);
        }
    }

    public static void SetFloat(string key, float value, bool important)
    {
        StoredSettings.SetFloat(key, value);
        if (important)
        {
            StoredSettings.Mirror?.MirrorFloat(key, value);
        }
    }

    /// <summary>The stored text, or <paramref name="defaultValue"/> (which may be null) when the key has no text entry.</summary>
    public static string? GetString(string key, string? defaultValue = null) => StoredSettings.GetString(key, defaultValue!);

    public static int GetInt(string key, int defaultValue = 0) => StoredSettings.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => StoredSettings.GetFloat(key, defaultValue);

    public static bool HasKey(string key) => StoredSettings.HasKey(key);

    /// <summary>Deletes the entry and removes the key from the profile (a background removal and save).</summary>
    public static void DeleteKey(string key)
    {
        StoredSettings.DeleteKey(key);
        StoredSettings.Mirror?.MirrorRemoval(key);
    }

    /// <summary>The date of the first run on the Persian calendar, stored (and mirrored) on the first call.</summary>
    public static string Register()
    {
        var date = GetString(RegisterKey, null);
        if (string.IsNullOrEmpty(date))
        {
            date = GameDates.PersianNowTrimmed().ToString();
            SetString(RegisterKey, date, important: true);
        }

        Log.Info($"prefs: registered {date}");
        return date;
    }
}
