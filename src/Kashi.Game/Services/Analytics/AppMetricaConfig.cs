using Kashi.Game.Core.Config;

namespace Kashi.Game.Services.Analytics;

/// <summary>The AppMetrica key, read once from the settings (<c>AppMetricaKey</c>).</summary>
public sealed class AppMetricaConfig
{
    public const string KeySetting = "AppMetricaKey";

    private static AppMetricaConfig? instance;

    public string ApiKey = string.Empty;

    public static AppMetricaConfig Instance => instance ??= new AppMetricaConfig { ApiKey = GameSettings.Get(KeySetting) ?? string.Empty };

    /// <summary>Forgets the read copy (tests, a settings reload).</summary>
    public static void Forget() => instance = null;
}
