using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Text;
using Kashi.Engine.Hosting;
using static Kashi.Game.Core.Util.AppUtils;
using static Kashi.Game.Core.Files.GameFiles;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Core.Device;

/// <summary>The device, the app's identity, the region guess and the platform switches.</summary>
public static partial class DeviceFacts
{
    public const string AppIdentifierName = "AppIdentifier";
    public const string AppVersionName = "AppVersion";

    private const string SizeSeparator = "x";
    private static readonly string[] PersianCountryFragments = ["ir", "fa"];

    // Per engine: what a game found out or was told about its device stays that game's (and a test's its own).
    private static readonly EngineLocal<Facts> Found = new(() => new Facts());

    /// <summary>The region last decided by <see cref="DetectRegion"/> (the same as <see cref="DetectedRegion"/>).</summary>
    public static RegionLanguage CurrentRegion => DetectedRegion;

    /// <summary>The result of <see cref="DetectRegion"/>; <see cref="RegionLanguage.None"/> until it has decided.</summary>
    public static RegionLanguage DetectedRegion => (RegionLanguage)Volatile.Read(ref Found.Value.DetectedRegion);

    /// <summary>The application identifier, e.g. "com.kashi.game".</summary>
    public static string AppIdentifier => GameSettings.Get(AppIdentifierName) is { Length: > 0 } id ? id : "com.kashi.game";

    /// <summary>The app's own version text.</summary>
    public static string AppVersion =>
        GameSettings.Get(AppVersionName) is { Length: > 0 } version
            ? version
            : typeof(AppUtils).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    public static string DeviceId() => DesktopDevice.DeviceId();

    public static int DeviceIdHash() => StableHash.Of(DeviceId());

    public static DeviceInfo GetDeviceInfo()
    {
        try
        {
            return new DeviceInfo
            {
                DeviceId = DeviceId(),
                ScreenResolution = ScreenText(),
                ViewportSize = ScreenText(),
                ScreenDPI = DesktopDevice.ScreenDpi.ToString(CultureInfo.InvariantCulture),
                OperatingSystem = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
                DeviceName = Environment.MachineName,
                DeviceType = DesktopDevice.DeviceType,
                DeviceModel = DesktopDevice.Model,
                ProcessorType = DesktopDevice.Processor,
                ProcessorCount = Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture),
                GraphicsDeviceName = DesktopDevice.GraphicsDeviceName,
                GraphicsMultiThreaded = false,
            };
        }
        catch (Exception ex)
        {
            Warn($"reading the device failed: {ex.Message}");
            return new DeviceInfo();
        }
    }

    public static DeviceSummary GetDeviceSummary()
    {
        try
        {
            return new DeviceSummary
            {
                DeviceId = DeviceId(),
                Screen = ScreenText(),
                OperatingSystem = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
                DeviceName = Environment.MachineName,
                DeviceModel = DesktopDevice.Model,
                ProcessorType = DesktopDevice.Processor,
            };
        }
        catch (Exception ex)
        {
            Warn($"reading the device failed: {ex.Message}");
            return new DeviceSummary();
        }
    }

    /// <summary>The part of the application identifier after its last '.', in lower case.</summary>
    public static string AppShortName()
    {
        var id = AppIdentifier;
        return id[(id.LastIndexOf('.') + 1)..].ToLowerInvariant();
    }

    /// <summary>Whether the machine has any network connection up.</summary>
    public static bool IsOnline()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    /// <summary>The country code read once: empty, or two letters in upper case.</summary>
    public static string CountryCode()
    {
        var cached = Volatile.Read(ref Found.Value.CountryCode);
        if (!string.IsNullOrEmpty(cached))
        {
            return cached;
        }

        var code = ReadCountryCode();
        if (code.Length > 0)
        {
            code = code.ToUpperInvariant();
        }

        Volatile.Write(ref Found.Value.CountryCode, code);
        return code;
    }

    public static string ReadCountryCode()
    {
        try
        {
            var text = DesktopCountry.Read();
            return text.Length == 2 ? text.ToUpperInvariant() : text;
        }
        catch (Exception ex)
        {
            Warn($"reading the country failed: {ex.Message}");
            return string.Empty;
        }
    }

    /// <summary>English or Persian from the country code, decided once per run.</summary>
    public static RegionLanguage DetectRegion()
    {
        var decided = DetectedRegion;
        if (decided != RegionLanguage.None)
        {
            return decided;
        }

        var code = CountryCode().ToLowerInvariant();
        Log.Info($"utils: country '{code}'");
        var region = code.Length > 0 && PersianCountryFragments.Any(f => code.Contains(f, StringComparison.Ordinal))
            ? RegionLanguage.Persian
            : RegionLanguage.English;
        Volatile.Write(ref Found.Value.DetectedRegion, (int)region);
        return region;
    }

    /// <summary>Whether the build targets one of the home region's stores; set by the store links with their market.</summary>
    public static bool HomeStoreMarket
    {
        get => Found.Value.HomeStoreMarket;
        set => Found.Value.HomeStoreMarket = value;
    }

    /// <summary>Persian for the Iranian store builds; elsewhere by the region guess.</summary>
    public static bool UsePersian() =>
        HomeStoreMarket || DetectRegion() == RegionLanguage.Persian;

    public static bool UsePersianCached() =>
        HomeStoreMarket || CurrentRegion == RegionLanguage.Persian;

    /// <summary>The app does not run while in the background (the socket clients ask for this when they start).</summary>
    public static void DisableRunInBackground() => Found.Value.RunInBackground = false;

    /// <summary>Whether the host keeps running the game while its window is hidden.</summary>
    public static bool RunInBackground => Found.Value.RunInBackground;

    /// <summary>The Android API level; 0 on the desktop.</summary>
    public static int ApiLevel()
    {
        try
        {
            var level = DesktopApiLevel.Read();
            Log.Info($"utils: API level {level}");
            return level;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    /// <summary>Milliseconds the machine has been up.</summary>
    public static long ReadPlatformCount()
    {
        try
        {
            var count = Environment.TickCount64;
            Log.Info($"utils: platform count {count} ({count / 1000})");
            return count;
        }
        catch (Exception ex)
        {
            Warn($"reading the platform count failed: {ex.Message}");
            return 0;
        }
    }

    /// <summary>The machine's own IPv4 address when its name resolves to one last, else none.</summary>
    public static string? LocalIPv4()
    {
        string? found = null;
        try
        {
            var addresses = Dns.GetHostAddresses(Dns.GetHostName());
            if (addresses.Length > 0 && addresses[^1].AddressFamily == AddressFamily.InterNetwork)
            {
                found = addresses[^1].ToString();
            }
        }
        catch (Exception ex)
        {
            Warn($"resolving the local address failed: {ex.Message}");
        }

        return found;
    }

    /// <summary>The first address that name resolution of <paramref name="url"/>'s host gives; none when it fails.</summary>
    public static async Task<string?> GetIPAddressByUrl(string url)
    {
        try
        {
            var host = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Host : url;
            var addresses = await Dns.GetHostAddressesAsync(host).ConfigureAwait(false);
            if (addresses.Length == 0)
            {
                Warn("the name resolved to no address");
                return null;
            }

            return addresses[0].ToString();
        }
        catch (Exception ex)
        {
            Warn($"resolving a name failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>Forgets the region decision and the country cache (tests).</summary>
    internal static void ResetRegion()
    {
        Found.Value.CountryCode = null;
        Found.Value.DetectedRegion = 0;
    }

    private static string ScreenText() =>
        string.Create(CultureInfo.InvariantCulture, $"{Screen.Width}{SizeSeparator}{Screen.Height}");

    private sealed class Facts
    {
        public string? CountryCode;
        public int DetectedRegion;

        // Bazaar, the store links' first market, is a home store; the store links keep this in step.
        public volatile bool HomeStoreMarket = true;
        public volatile bool RunInBackground = true;
    }
}
