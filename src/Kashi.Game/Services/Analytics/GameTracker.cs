using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Net;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Services.Analytics;

/// <summary>Sends or opens a link through the maker's link-tracking endpoint (<c>TrackerUrl</c> setting).</summary>
public static class GameTracker
{
    public const string PrefixSetting = "TrackerUrl";
    public const int TimeoutSeconds = 30;
    public const string Middle = "&app=";
    public const string RedirectTail = "&redirect=1";
    public const string SilentTail = "&redirect=0";

    /// <summary>The tracked link of <paramref name="url"/>; empty when no tracking endpoint is set.</summary>
    public static string Link(string url, bool redirect)
    {
        var prefix = GameSettings.Get(PrefixSetting);
        if (string.IsNullOrEmpty(prefix))
        {
            return string.Empty;
        }

        // The address travels as one query value: escaped, it cannot add parameters or change the host.
        return prefix + Uri.EscapeDataString(url ?? string.Empty) + Middle + Uri.EscapeDataString(DeviceFacts.AppShortName()) + (redirect ? RedirectTail : SilentTail);
    }

    public static async Task Go(string url, bool redirect)
    {
        var link = Link(url, redirect);
        if (link.Length == 0)
        {
            Log.Info("tracker: no endpoint set");
            return;
        }

        if (redirect)
        {
            Engine.Hosting.App.Platform.OpenUrl(link);
            return;
        }

        try
        {
            var answer = await new WebRequest(TimeoutSeconds).GET(link);
            Log.Info($"tracker: answered {answer?.Length ?? 0} characters");
        }
        catch (Exception ex)
        {
            Log.Info($"tracker: failed: {ex.Message}");
        }
    }
}
