using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Services.Analytics;

/// <summary>
/// The desktop's stand-in for the install-attribution service: it connects when it has a key, records
/// the events it is sent in <see cref="AnalyticsServices.Attribution"/>, and reports an organic install.
/// </summary>
public sealed class AttributionClient
{
    public const string AdvertisingIdKey = "advertising_id";
    public const string CampaignIdKey = "campaign_id";
    public const string AdNetworkKey = "ad_network";

    private readonly string apiKey;

    public AttributionClient(string apiKey) => this.apiKey = apiKey ?? string.Empty;

    public bool GooglePlayStore { get; set; }

    public bool EventCaching { get; set; }

    public bool DebugLogs { get; set; }

    public bool Connected { get; private set; }

    public string CustomerUserId { get; private set; } = string.Empty;

    public void Connect()
    {
        if (apiKey.Length == 0)
        {
            throw new InvalidOperationException("the attribution service has no key");
        }

        Connected = true;
        Log.Info("attribution: connected");
    }

    public void SetCustomerUserId(string userId) => CustomerUserId = userId ?? string.Empty;

    public void SendEvent(string name, string value) => AnalyticsServices.Attribution.Add("event", name, value);

    public string GetAnalyticsInstallationId() => GameFiles.Md5Hex("install-" + DeviceFacts.DeviceId()) ?? string.Empty;

    /// <summary>The install's attribution, delivered through <paramref name="callback"/> on the caller's thread.</summary>
    public void GetAttributionInfo(Action<Dictionary<string, string>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!Connected)
        {
            throw new InvalidOperationException("not connected");
        }

        callback(new Dictionary<string, string>
        {
            [AdvertisingIdKey] = GetAnalyticsInstallationId(),
            [CampaignIdKey] = "organic",
            [AdNetworkKey] = "organic",
        });
    }
}
