using Kashi.Game.Core.Config;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Services.Store;

/// <summary>
/// The desktop's market side: links open in the system browser; there is no market app to hand a
/// package to, so those calls fail and the caller falls back to the market's web page. The installed
/// packages are this game and those the <c>InstalledPackages</c> setting lists.
/// </summary>
public sealed class DesktopStorePlugin : IStorePlugin
{
    public const string InstalledSetting = "InstalledPackages";

    public void OpenIntentLink(string link)
    {
        if (!Engine.Hosting.App.Platform.OpenUrl(link))
        {
            throw new InvalidOperationException("the link did not open");
        }
    }

    public void OpenBazaarPage(string package) => throw NoMarketApp();

    public void OpenMyketPage(string package) => throw NoMarketApp();

    public void OpenBazaarComment(string package) => throw NoMarketApp();

    public void OpenMyketComment(string package) => throw NoMarketApp();

    public bool HasPackage(string package) =>
        string.Equals(package, DeviceFacts.AppIdentifier, StringComparison.Ordinal)
        || GameSettings.GetList(InstalledSetting).Contains(package, StringComparer.Ordinal);

    private static InvalidOperationException NoMarketApp() => new("no market app on this machine");
}
