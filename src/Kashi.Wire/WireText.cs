using System.Text.RegularExpressions;

namespace Kashi.Wire;

/// <summary>The shapes of the texts both ends check: codes, addresses, names; and digits of any script as ASCII.</summary>
public static partial class WireText
{
    private const int RegexTimeoutMilliseconds = 200;

    private static readonly char[] PersianTable = ['۰', '۱', '۲', '۳', '۴', '۵', '۶', '۷', '۸', '۹'];
    private static readonly char[] ArabicTable = ['٠', '١', '٢', '٣', '٤', '٥', '٦', '٧', '٨', '٩'];
    private static readonly char[] AsciiTable = ['0', '1', '2', '3', '4', '5', '6', '7', '8', '9'];

    public static bool IsGiftCode(string? text) => Matches(GiftCodePattern(), text);

    public static bool IsEmail(string? text) => Matches(EmailPattern(), text);

    /// <summary>An Iranian mobile number (09…, +989…, 00989…), in ASCII, Persian or Arabic-Indic digits.</summary>
    public static bool IsMobileNumber(string? text) => Matches(MobilePattern(), NormalizeDigits(text));

    public static bool IsPlayerName(string? text) => Matches(PlayerNamePattern(), text);

    public static bool IsUsername(string? text) => Matches(UsernamePattern(), text);

    /// <summary>Persian and Arabic-Indic digits as ASCII digits; none for none or the empty text.</summary>
    public static string? NormalizeDigits(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                var c = source[i];
                var at = Array.IndexOf(PersianTable, c);
                if (at < 0)
                {
                    at = Array.IndexOf(ArabicTable, c);
                }

                span[i] = at >= 0 ? AsciiTable[at] : c;
            }
        });
    }

    /// <summary>A whole-text check that answers no on an empty text or a pattern that runs too long.</summary>
    public static bool Matches(Regex pattern, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        try
        {
            return pattern.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    [GeneratedRegex("^[A-Za-z0-9]{4,16}$", RegexOptions.CultureInvariant, RegexTimeoutMilliseconds)]
    private static partial Regex GiftCodePattern();

    [GeneratedRegex(@"^[A-Za-z0-9._%+-]{1,64}@[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)*\.[A-Za-z]{2,24}$", RegexOptions.CultureInvariant, RegexTimeoutMilliseconds)]
    private static partial Regex EmailPattern();

    [GeneratedRegex(@"^(\+98|0098|0)9[0-9]{9}$", RegexOptions.CultureInvariant, RegexTimeoutMilliseconds)]
    private static partial Regex MobilePattern();

    [GeneratedRegex(@"^[\p{L}\p{Mn}\p{Nd}_\u200C][\p{L}\p{Mn}\p{Nd}_ \u200C]{1,18}[\p{L}\p{Mn}\p{Nd}_\u200C]$", RegexOptions.CultureInvariant, RegexTimeoutMilliseconds)]
    private static partial Regex PlayerNamePattern();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_.]{2,19}$", RegexOptions.CultureInvariant, RegexTimeoutMilliseconds)]
    private static partial Regex UsernamePattern();
}
