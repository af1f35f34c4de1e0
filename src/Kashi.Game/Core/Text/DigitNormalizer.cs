
/*
 * Maps characters one for one, so the result keeps the input's length; PersianDate.TryParse relies
 * on it because its number parsing takes ASCII digits only.
 */
namespace Kashi.Game.Core.Text;

/// <summary>Turns Arabic-Indic and Persian digits into ASCII digits, leaving everything else.</summary>
public static class DigitNormalizer
{
    public static string Normalize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                var c = source[i];
                span[i] = c switch
                {
                    >= '\u0660' and <= '\u0669' => (char)('0' + (c - '\u0660')),
                    >= '\u06F0' and <= '\u06F9' => (char)('0' + (c - '\u06F0')),
                    _ => c,
                };
            }
        });
    }
}
