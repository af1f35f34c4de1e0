using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services.Analytics;

/// <summary>
/// The analytics layer's remote configuration: a ready flag, one text per key and a notice after each
/// update. No remote-configuration service is connected on the desktop, so it stays not ready until a
/// provider hands it values with <see cref="Apply"/>. One per game, made by the container. Main thread.
/// </summary>
public sealed class RemoteSettings
{
    private Dictionary<string, string> values = new(StringComparer.Ordinal);

    public bool IsReady { get; private set; }

    /// <summary>Raised after each update of the values.</summary>
    public event Action? Updated;

    /// <summary>The key's text, or <paramref name="defaultValue"/> when the key is absent.</summary>
    public string GetValue(string key, string defaultValue) =>
        values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Takes a new set of values: the configuration is ready from now on and listeners are told.</summary>
    public void Apply(IReadOnlyDictionary<string, string> update)
    {
        ArgumentNullException.ThrowIfNull(update);
        values = new Dictionary<string, string>(update, StringComparer.Ordinal);
        IsReady = true;
        Log.Info($"remote settings: {values.Count} values");
        Updated?.Invoke();
    }
}
