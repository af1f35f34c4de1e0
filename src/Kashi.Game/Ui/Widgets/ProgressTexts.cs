using System.Globalization;

namespace Kashi.Game.Ui.Widgets;

/// <summary>The fixed texts of the progress bars.</summary>
public static class ProgressTexts
{
    public const string Separator = "/";

    /// <summary>"max/value", max first.</summary>
    public static string Pair(long max, long value) =>
        max.ToString(CultureInfo.InvariantCulture) + Separator + value.ToString(CultureInfo.InvariantCulture);

    public static string Percent(long value) => value.ToString(CultureInfo.InvariantCulture) + "%";
}
