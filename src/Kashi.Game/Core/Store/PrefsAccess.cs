using Kashi.Engine.Storage;

namespace Kashi.Game.Core.Store;

/// <summary>
/// The one door to the player's stored values. Writes reach the platform's stored settings at once;
/// reads come from there alone.
/// </summary>
public static class PrefsAccess
{
    public static void SetString(string key, string value, bool important) => StoredSettings.SetString(key, value ?? string.Empty);

    public static void SetInt(string key, int value, bool important) => StoredSettings.SetInt(key, value);

    public static void SetFloat(string key, float value, bool important) => StoredSettings.SetFloat(key, value);

    /// <summary>The stored text, or <paramref name="defaultValue"/> (which may be null) when the key has no text entry.</summary>
    public static string? GetString(string key, string? defaultValue = null) =>
        StoredSettings.GetString(key, defaultValue!);

    public static int GetInt(string key, int defaultValue = 0) => StoredSettings.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => StoredSettings.GetFloat(key, defaultValue);

    public static bool HasKey(string key) => StoredSettings.HasKey(key);

    public static void DeleteKey(string key) => StoredSettings.DeleteKey(key);
}
