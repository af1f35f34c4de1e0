using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Services.Store;

/// <summary>
/// The build's market and its pages: the store page of a package, the comment page for rating, and
/// whether a package is installed. Market apps are reached through the platform plug-in; every failed
/// call falls back to a web page in the system browser. One per game, made by the container.
/// </summary>
public sealed class StoreLinks(IStorePlugin plugin)
{
    public const string StoreLinkPrefixSetting = "StoreLinkPrefix";
    public const string BazaarPagePrefixSetting = "BazaarPagePrefix";
    public const string BazaarPageSuffixSetting = "BazaarPageSuffix";
    public const string MyketPagePrefixSetting = "MyketPagePrefix";

    /// <summary>An iPhone package text holding this is a whole link, opened as it stands.</summary>
    public const string IphoneLinkMarker = "://";

    /// <summary>An iPhone package text holding this is a store id, opened after the store-link prefix.</summary>
    public const string IphoneIdMarker = "id";

    public const string BazaarPackage = "com.farsitel.bazaar";
    public const string MyketPackage = "ir.mservices.market";

    private volatile int market = (int)StoreMarket.Bazaar;

    public StoreMarket Market
    {
        get => (StoreMarket)market;
        set
        {
            market = (int)value;
            DeviceFacts.HomeStoreMarket = value is StoreMarket.Bazaar or StoreMarket.Myket;
        }
    }

    /// <summary>The platform side; the desktop's own unless a test hands another.</summary>
    public IStorePlugin Plugin { get; } = plugin;

    public static string AppIdentifier => DeviceFacts.AppIdentifier;

    private static string StoreLinkPrefix => Setting(StoreLinkPrefixSetting, "https://play.google.com/store/apps/details?id=");

    public void SetMarket(StoreMarket value) => Market = value;

    /// <summary>The game's own page: the store page, or on Bazaar and Myket the comment page when asked.</summary>
    public void Open(StorePage page)
    {
        if (Market is StoreMarket.iPhone or StoreMarket.GooglePlay || page == StorePage.App)
        {
            OpenStorePage(AppIdentifier);
        }
        else
        {
            OpenReviewPage(AppIdentifier);
        }
    }

    public void OpenStorePage(string package)
    {
        Log.Info($"store: page of {package}");
        switch (Market)
        {
            case StoreMarket.Bazaar:
                try
                {
                    Plugin.OpenBazaarPage(package);
                    Log.Info("store: opened in the market app");
                }
                catch (Exception ex)
                {
                    Log.Info($"store: market app failed: {ex.Message}");
                    Browse(Setting(BazaarPagePrefixSetting, "https://cafebazaar.ir/app/") + Escape(package) + Setting(BazaarPageSuffixSetting, "?l=fa"));
                }

                break;
            case StoreMarket.GooglePlay:
                var link = StoreLinkPrefix + Escape(package);
                try
                {
                    Plugin.OpenIntentLink(link);
                }
                catch (Exception ex)
                {
                    Log.Info($"store: intent failed: {ex.Message}");
                    Browse(link);
                }

                break;
            case StoreMarket.Myket:
                try
                {
                    Plugin.OpenMyketPage(package);
                }
                catch (Exception ex)
                {
                    Log.Info($"store: market app failed: {ex.Message}");
                    Browse(Setting(MyketPagePrefixSetting, "https://myket.ir/app/") + Escape(package));
                }

                break;
            case StoreMarket.iPhone:
                if (package.Contains(IphoneLinkMarker, StringComparison.Ordinal))
                {
                    Browse(package);
                }
                else if (package.Contains(IphoneIdMarker, StringComparison.Ordinal))
                {
                    Browse(StoreLinkPrefix + Escape(package));
                }

                break;
        }
    }

    public void OpenReviewPage(string package)
    {
        try
        {
            switch (Market)
            {
                case StoreMarket.Bazaar:
                    Plugin.OpenBazaarComment(package);
                    break;
                case StoreMarket.Myket:
                    Plugin.OpenMyketComment(package);
                    break;
                default:
                    OpenStorePage(package);
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Info($"store: comment page failed: {ex.Message}");
            OpenStorePage(package);
        }
    }

    public bool IsPackageInstalled(string package)
    {
        try
        {
            return !string.IsNullOrEmpty(package) && Plugin.HasPackage(package);
        }
        catch (Exception ex)
        {
            Log.Info($"store: package check failed: {ex.Message}");
            return false;
        }
    }

    public bool IsMarketAppInstalled() => IsMarketAppInstalledFor(Market);

    public bool IsMarketAppInstalledFor(StoreMarket value) => value switch
    {
        StoreMarket.Bazaar => IsPackageInstalled(BazaarPackage),
        StoreMarket.Myket => IsPackageInstalled(MyketPackage),
        _ => true,
    };

    private static void Browse(string link)
    {
        if (!Engine.Hosting.App.Platform.OpenUrl(link))
        {
            Log.Info("store: the browser did not open the page");
        }
    }

    // A package name goes into a link: only its own characters, so it cannot change the link's shape.
    private static string Escape(string package) => Uri.EscapeDataString(package ?? string.Empty);

    private static string Setting(string name, string fallback) => GameSettings.Get(name) is { Length: > 0 } value ? value : fallback;
}
