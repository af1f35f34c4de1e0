/*
 * Gives the share, cloud, gift code and invite parts their localized text by row number. A caller
 * passes one of the row constants to Get, which loads the table and returns that row's text. The
 * class keeps no state of its own.
 */
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Online;

/// <summary>The rows of the online services' texts (<c>content/localization/online.json</c>), in the current language.</summary>
public static class OnlineTexts
{
    public const string LocalizationName = "online";

    /// <summary>
    /// These numbers are positions in the table, so they must stay in step with its row order:
    /// GiftTitle asks for row 20, and a row inserted before it there would shift it and those after
    /// it.
    /// </summary>
    public const int CloudTitle = 0;
    public const int CloudEmailText = 1;
    public const int CloudEmailButton = 2;
    public const int InputHint = 3;
    public const int CodeTitle = 4;
    public const int CodeText = 5;
    public const int CodeButton = 6;
    public const int InvalidEmail = 7;
    public const int InvalidPhone = 8;
    public const int ServerError = 9;
    public const int EmailSent = 10;
    public const int TextSent = 11;
    public const int WrongCode = 12;
    public const int AccountConfirmed = 13;
    public const int SignedInLabel = 14;
    public const int SignedOutLabel = 15;
    public const int ShareSubject = 16;
    public const int ShareDefaultText = 17;
    public const int ShareTitleSuffix = 18;
    public const int ShareCopied = 19;
    public const int GiftTitle = 20;
    public const int GiftText = 21;
    public const int GiftButton = 22;
    public const int GiftEmpty = 23;
    public const int GiftWrong = 24;
    public const int GiftUsed = 25;
    public const int NeedsConnection = 26;
    public const int InviteTitle = 27;
    public const int InviteText = 28;
    public const int InviteHint = 29;
    public const int InviteButton = 30;
    public const int InviteAccepted = 31;
    public const int InviteRefused = 32;
    public const int InviteShareLine = 33;

    /// <summary>
    /// Loads by name on each call instead of keeping a text here; a row without text gives the
    /// empty string, so callers need no null check.
    /// </summary>
    public static string Get(int row) => GameLocalization.Load(LocalizationName).Row(row, RowType.ByOnlyAnyTextType).Text ?? string.Empty;
}
