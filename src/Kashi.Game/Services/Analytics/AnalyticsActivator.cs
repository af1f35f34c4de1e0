using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Services.Analytics;

/// <summary>Starts the AppMetrica service once per game and keeps the identifiers it gives.</summary>
public sealed class AnalyticsActivator(AnalyticsKeyConfig config)
{
    public string DeviceID { get; private set; } = string.Empty;

    public string DeviceIdHash { get; private set; } = string.Empty;

    public string ProfileID { get; private set; } = string.Empty;

    public bool IsActivated { get; private set; }

    public static bool IsFirstLaunch() => true;

    /// <summary>Run once at application start, before the first scene.</summary>
    public void Activate()
    {
        var key = config.ApiKey;

        // The key is a secret of the service: say whether there is one, never what it is.
        Log.Info($"appmetrica: key {(string.IsNullOrEmpty(key) ? "not set" : "set")}");
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        AnalyticsServices.AppMetrica.Initialize();
        IsActivated = true;
        UpdateActivate();
    }

    /// <summary>Asks the service for its identifiers unless they are known.</summary>
    public void UpdateActivate()
    {
        if (!IsActivated || DeviceIdHash.Length > 0)
        {
            return;
        }

        var device = DeviceFacts.DeviceId();
        StartupParams(device, DeviceFacts.DeviceIdHash().ToString(CultureInfo.InvariantCulture), null);
    }

    public void SetProfileID(string userId)
    {
        try
        {
            if (ProfileID.Length > 0 || string.IsNullOrEmpty(userId))
            {
                return;
            }

            Log.Info("appmetrica: profile set");
            ProfileID = userId;
        }
        catch (Exception ex)
        {
            Log.Warning($"appmetrica: setting the profile failed: {ex.Message}");
        }
    }

    private void StartupParams(string deviceId, string hash, string? error)
    {
        DeviceID = deviceId;
        DeviceIdHash = hash;
        Log.Info($"appmetrica: identifiers received{(error is null ? string.Empty : ", " + error)}");
    }
}
