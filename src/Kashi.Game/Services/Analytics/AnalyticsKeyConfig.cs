using Kashi.Game.Core.Config;

namespace Kashi.Game.Services.Analytics;

/// <summary>The AppMetrica key, read once from the settings (<c>AppMetricaKey</c>) when the game's container makes it.</summary>
public sealed class AnalyticsKeyConfig
{
    public const string KeySetting = "AppMetricaKey";

    public string ApiKey = string.Empty;

    /// <summary>The key of the game's settings.</summary>
    public static AnalyticsKeyConfig FromSettings() => new() { ApiKey = GameSettings.Get(KeySetting) ?? string.Empty };
}
