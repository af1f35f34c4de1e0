using Kashi.Game.Core.Config;

namespace Kashi.Game.Services.Analytics;

/// <summary>The AppMetrica key, read once from the settings (<c>AppMetricaKey</c>).</summary>
public sealed class AnalyticsKeyConfig
{
    public const string KeySetting = "AppMetricaKey";

    private static AnalyticsKeyConfig? instance;

    public string ApiKey = string.Empty;

    public static AnalyticsKeyConfig Instance => instance ??= new AnalyticsKeyConfig { ApiKey = GameSettings.Get(KeySetting) ?? string.Empty };

    /// <summary>Forgets the read copy (tests, a settings reload).</summary>
    public static void Forget() => instance = null;
}
