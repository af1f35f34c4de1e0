/*
 * Turns row numbers into localized strings, and numbers into readable counts and durations, for
 * the events. Text reads one row of the shared asset; Count and Duration take their pattern from
 * such a row, put the number through Digits and combine the two in Format. Format falls back on an
 * empty or malformed pattern, so a faulty text row still yields a string.
 */
using System.Globalization;
using Kashi.Game.Shop;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Events;

/// <summary>The events' texts (one asset, rows by element) and their number formats.</summary>
public static class EventTexts
{
    public const string AssetName = "events";

    /// <summary>
    /// These numbers are positions in the asset, since Text looks rows up by element: a row
    /// inserted or moved there must shift the constants with it.
    /// </summary>
    public const int AppleTitle = 0;
    public const int AppleTitleDouble = 1;
    public const int AppleOneKindTip = 2;
    public const int AppleGiftText = 3;
    public const int StageTitle = 4;
    public const int CountFormat = 5;
    public const int DurationFormat = 6;
    public const int Minutes = 7;
    public const int Hours = 8;
    public const int PassLockedReward = 9;
    public const int PassLockedGold = 10;
    public const int PassTitleSpring = 11;
    public const int PassGoldChest = 12;
    public const int PassGoldChestLocked = 13;
    public const int PassMonthChest = 14;
    public const int PassTitleYear = 15;
    public const int UnlocksAt = 16;
    public const int AppleInfo = 17;
    public const int StreakTitle = 18;
    public const int PassTitle = 19;
    public const int WheelTitle = 20;
    public const int WheelSpin = 21;
    public const int WheelNextSpin = 22;
    public const int TakeAll = 23;
    public const int GoldPass = 24;
    public const int AppleEventTitle = 25;
    public const int StreakInfo = 26;
    public const int WheelInfo = 27;

    public static GameLocalization Asset => GameLocalization.Load(AssetName);

    public static string Text(int row) => Asset.Row(row, RowType.ByElement).Text ?? string.Empty;

    public static string Digits(long n) => LanguageState.Digits(n);

    public static string Count(long n) => Format(Text(CountFormat), Digits(n));

    /// <summary>Minutes below an hour, hours from an hour on.</summary>
    public static string Duration(long seconds, GameShopManager? shop) =>
        Format(Text(DurationFormat), Digits(GameProducts.DurationValue(seconds)), Unit(seconds, shop));

    /// <summary>The shop's unit word when a shop is up, else the events' own.</summary>
    public static string Unit(long seconds, GameShopManager? shop) =>
        shop?.DurationUnit(seconds) ?? Text(seconds < 3600 ? Minutes : Hours);

    public static string Format(string format, params object[] args)
    {
        // Without a pattern the values still show, joined by spaces: "5" and "min" give "5 min".
        if (string.IsNullOrEmpty(format))
        {
            return string.Join(" ", args);
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A pattern with a stray brace, or one asking for {2} when only two arguments came, is
            // shown raw instead of throwing into the caller.
            return format;
        }
    }
}
