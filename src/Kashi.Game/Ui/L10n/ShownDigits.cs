using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.L10n;

/// <summary>
/// Every label shows its digits in the script of the language on screen: Persian digits while Persian is
/// shown, whatever built the number. Markup tags keep theirs; versions and codes are marked verbatim.
/// </summary>
public static class ShownDigits
{
    public static void Install() => Label.ShownText = Show;

    public static string Show(string text)
    {
        if (LanguageState.Current != Language.Persian || text.AsSpan().IndexOfAnyInRange('0', '9') < 0)
        {
            return text;
        }

        return string.Create(text.Length, text, static (span, source) =>
        {
            var inTag = false;
            for (var i = 0; i < span.Length; i++)
            {
                var c = source[i];
                inTag = c == '<' || (inTag && c != '>');
                span[i] = !inTag && c is >= '0' and <= '9' ? (char)('۰' + (c - '0')) : c;
            }
        });
    }

    /// <summary>True when a shown text has a Latin digit outside markup (the fault the filter prevents).</summary>
    public static bool HasLatinDigit(string text)
    {
        var inTag = false;
        foreach (var c in text)
        {
            inTag = c == '<' || (inTag && c != '>');
            if (!inTag && c is >= '0' and <= '9')
            {
                return true;
            }
        }

        return false;
    }
}
