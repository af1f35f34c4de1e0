
/*
 * Replaces characters one for one through a lookup table, so the length is kept and
 * DigitNormalizer can turn the digits back.
 */
namespace Kashi.Game.Core.Text;

/// <summary>Writes ASCII digits as Persian (Extended Arabic-Indic) digits for display.</summary>
public static class PersianDigits
{
    /// <summary>
    /// Indexed by digit value, so the order must stay 0 to 9.
    /// </summary>
    private static readonly char[] Table = ['۰', '۱', '۲', '۳', '۴', '۵', '۶', '۷', '۸', '۹'];

    public static string? ToPersianDigits(string? text)
    {
        // Null and empty come back as given, whereas DigitNormalizer throws on null.
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                var c = source[i];
                span[i] = c is >= '0' and <= '9' ? Table[c - '0'] : c;
            }
        });
    }
}
