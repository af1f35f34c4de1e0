using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Device;
using static Kashi.Game.Core.Util.AppUtils;
using static Kashi.Game.Core.Clock.GameDates;
using static Kashi.Game.Core.Device.DeviceFacts;
using static Kashi.Game.Core.Files.GameFiles;

namespace Kashi.Game.Core.Text;

/// <summary>Version comparisons, input validators and small text conversions.</summary>
public static partial class TextChecks
{
    /// <summary>The shipped text asset with the version line of the settings page: English, a comma, Persian.</summary>
    public const string VersionTextFile = "version.txt";

    private const int RegexTimeoutMilliseconds = 200;

    /// <summary>
    /// The given version against the app's: <see cref="VersionState.Updated"/> when equal,
    /// <see cref="VersionState.Old"/> when the given one is newer (the app should update),
    /// <see cref="VersionState.Unknown"/> when it is older or missing. Compared number by number
    /// between the dots, so "1.10" is newer than "1.9" and "1.9.0" equals "1.9".
    /// </summary>
    public static VersionState CompareVersionNumber(string? version)
    {
        VersionState result;
        if (string.IsNullOrWhiteSpace(version))
        {
            result = VersionState.Unknown;
        }
        else
        {
            var order = CompareDotted(version, AppVersion);
            result = order == 0 ? VersionState.Updated : order > 0 ? VersionState.Old : VersionState.Unknown;
        }

        Log.Info($"utils: version {version} against {AppVersion}: {result}");
        return result;
    }

    /// <summary>
    /// For versions of the same length and the same text between their numbers: <see cref="VersionState.Old"/>
    /// at the first number where the given one is lower, <see cref="VersionState.Unknown"/> where it is
    /// higher, <see cref="VersionState.Updated"/> when all are equal. Anything else is unknown.
    /// </summary>
    public static VersionState CompareVersion(string? version)
    {
        var result = VersionState.Unknown;
        var own = AppVersion;
        if (version is not null && version.Length == own.Length
            && NumberPattern().Replace(version.ToLowerInvariant(), string.Empty) == NumberPattern().Replace(own.ToLowerInvariant(), string.Empty))
        {
            var theirs = NumberPattern().Matches(version);
            var ours = NumberPattern().Matches(own);
            result = VersionState.Updated;
            for (var i = 0; i < Math.Min(theirs.Count, ours.Count); i++)
            {
                var order = CompareNumberText(theirs[i].Value, ours[i].Value);
                if (order != 0)
                {
                    result = order > 0 ? VersionState.Unknown : VersionState.Old;
                    break;
                }
            }
        }

        Log.Info($"utils: version {version} against {own}: {result}");
        return result;
    }

    public static bool IsGiftCode(string? text) => WireText.IsGiftCode(text);

    public static bool IsEmail(string? text) => WireText.IsEmail(text);

    /// <summary>An Iranian mobile number (09…, +989…, 00989…), in ASCII, Persian or Arabic-Indic digits.</summary>
    public static bool IsMobileNumber(string? text) => WireText.IsMobileNumber(text);

    public static bool IsPlayerName(string? text) => WireText.IsPlayerName(text);

    public static bool IsUsername(string? text) => WireText.IsUsername(text);

    public static bool IsBundleId(string? text) => WireText.Matches(BundleIdPattern(), text);

    /// <summary>The pieces between the platform's line separators; none on error.</summary>
    public static string[]? SplitLines(string? text, StringSplitOptions options)
    {
        try
        {
            return text!.Split(Environment.NewLine, options);
        }
        catch (Exception ex)
        {
            Warn($"splitting lines failed: {ex.Message}");
            return null;
        }
    }

    public static byte[] Utf8Bytes(string? text) => Encoding.UTF8.GetBytes(text ?? string.Empty);

    /// <summary>The UTF-8 text of the bytes: the empty text for none, none for bytes that are not UTF-8.</summary>
    public static string? Utf8Text(byte[]? bytes)
    {
        if (bytes is null)
        {
            return string.Empty;
        }

        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The UTF-8 bytes of each object's text, each followed by a line separator (exactly those bytes).</summary>
    public static byte[] LinesToBytes(object?[]? lines)
    {
        var text = new StringBuilder();
        foreach (var line in lines ?? [])
        {
            text.Append(Convert.ToString(line, CultureInfo.InvariantCulture)).Append(Environment.NewLine);
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>The English (first) or Persian piece of the shipped version text; none when it cannot be read.</summary>
    public static string? ResourceText(bool first)
    {
        try
        {
            var pieces = File.ReadAllText(Path.Combine(GameSettings.ContentFolder, VersionTextFile)).Trim().Split(',');
            return first ? pieces[0].Trim() : pieces[1].Trim();
        }
        catch (Exception ex)
        {
            Warn($"reading the version text failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>Compares dot-separated numbers; a missing or empty piece counts as 0.</summary>
    internal static int CompareDotted(string a, string b)
    {
        var left = (NormalizeDigits(a) ?? string.Empty).Split('.');
        var right = (NormalizeDigits(b) ?? string.Empty).Split('.');
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var order = CompareNumberText(i < left.Length ? DigitsOnly(left[i]) : "0", i < right.Length ? DigitsOnly(right[i]) : "0");
            if (order != 0)
            {
                return order;
            }
        }

        return 0;
    }

    /// <summary>Compares two texts of ASCII digits as whole numbers of any length.</summary>
    private static int CompareNumberText(string a, string b)
    {
        a = a.TrimStart('0');
        b = b.TrimStart('0');
        return a.Length != b.Length ? a.Length.CompareTo(b.Length) : string.CompareOrdinal(a, b) switch { < 0 => -1, > 0 => 1, _ => 0 };
    }

    [GeneratedRegex("[0-9]+", RegexOptions.CultureInvariant, RegexTimeoutMilliseconds)]
    private static partial Regex NumberPattern();

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant, RegexTimeoutMilliseconds)]
    private static partial Regex BundleIdPattern();
}
