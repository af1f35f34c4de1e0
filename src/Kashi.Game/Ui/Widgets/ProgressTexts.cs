using System.Globalization;

namespace Kashi.Game.Ui.Widgets;

/// <summary>The fixed texts of the progress bars.</summary>
public static class ProgressTexts
{
    public const string Separator = "/";

    /// <summary>
    /// "value/max", the count first in either language: the text layout keeps a run of digits and their
    /// separator left to right inside right-to-left text, so a max written first would read as the count.
    /// </summary>
    public static string Pair(long max, long value) =>
        value.ToString(CultureInfo.InvariantCulture) + Separator + max.ToString(CultureInfo.InvariantCulture);

    public static string Percent(long value) => value.ToString(CultureInfo.InvariantCulture) + "%";
}
