using System.Globalization;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Flow.RemoteValues;

/// <summary>
/// Typed reads of the analytics layer's remote configuration, one per run. Nothing is cached: every read
/// asks the layer again. A key that is missing, unparsable or read before the configuration is ready
/// comes back not present, and callers keep their own defaults.
/// </summary>
public sealed class RemoteConfig : IDisposable
{
    /// <summary>Passed as the default, so it comes back for a missing key.</summary>
    public const string Sentinel = "\u0001kashi.remote.none";

    private readonly RemoteSettings settings;

    /// <summary>Set after the first update notice since start; never cleared.</summary>
    public bool Updated;

    /// <summary>Made empty at creation; not read.</summary>
    public Dictionary<string, string> Values = new(StringComparer.Ordinal);

    public RemoteConfig(LevelProgress progress, RemoteSettings settings)
    {
        try
        {
            if (GameEvents.CurrentLevel < 1)
            {
                GameEvents.CurrentLevel = progress.CurrentLevel(0);
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"remote config: reading the level failed: {ex.Message}");
        }

        this.settings = settings;
        settings.Updated += OnRemoteConfigsUpdate;
    }

    public bool IsReady() => settings.IsReady;

    public string GetString(string key, string defaultValue) => IsReady() ? settings.GetValue(key, defaultValue) : defaultValue;

    public ValueConfig GetValue(string key)
    {
        var value = IsReady() ? settings.GetValue(key, Sentinel) : Sentinel;
        return new ValueConfig(value != Sentinel, value);
    }

    public ValueConfigInt GetInt(string key)
    {
        var text = GetValue(key);
        return int.TryParse(text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? new ValueConfigInt(text.Present, n)
            : new ValueConfigInt(false, 0);
    }

    public ValueConfigFloat GetFloat(string key)
    {
        var text = GetValue(key);
        return float.TryParse(text.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            ? new ValueConfigFloat(text.Present, n)
            : new ValueConfigFloat(false, 0f);
    }

    public void OnRemoteConfigsUpdate()
    {
        Updated = true;
        Log.Info("remote config: updated");
    }

    public void Dispose() => settings.Updated -= OnRemoteConfigsUpdate;
}
