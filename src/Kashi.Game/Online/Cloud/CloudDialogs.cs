/*
 * Holds the wording of the sign-in dialogs, toasts and status label as a snapshot in one language.
 * CloudManager fills it through FromTexts when created and reads it through its Texts method,
 * which builds a new set once the current language differs, so values set by hand last only until
 * then.
 */
namespace Kashi.Game.Online.Cloud;

/// <summary>The texts of the cloud account flow, by role.</summary>
public sealed class CloudDialogs
{
    public string EmailTitle = string.Empty;
    public string EmailText = string.Empty;
    public string EmailButton = string.Empty;
    /// <summary>
    /// Passed to both the account and the code dialog, so it must suit either input.
    /// </summary>
    public string InputHint = string.Empty;
    public string CodeTitle = string.Empty;
    public string CodeText = string.Empty;
    public string CodeButton = string.Empty;
    /// <summary>
    /// Also the answer to input that is neither an address nor a mobile number.
    /// </summary>
    public string InvalidEmail = string.Empty;
    public string InvalidPhone = string.Empty;
    public string ServerError = string.Empty;
    public string EmailSent = string.Empty;
    public string TextSent = string.Empty;
    /// <summary>
    /// Shown for every failed check, including a check request that itself failed; the code dialog
    /// then reopens.
    /// </summary>
    public string WrongCode = string.Empty;
    public string AccountConfirmed = string.Empty;
    public string SignedInLabel = string.Empty;
    public string SignedOutLabel = string.Empty;

    /// <summary>Every role from the online texts in the current language.</summary>
    public static CloudDialogs FromTexts() => new()
    {
        EmailTitle = OnlineTexts.Get(OnlineTexts.CloudTitle),
        EmailText = OnlineTexts.Get(OnlineTexts.CloudEmailText),
        EmailButton = OnlineTexts.Get(OnlineTexts.CloudEmailButton),
        InputHint = OnlineTexts.Get(OnlineTexts.InputHint),
        CodeTitle = OnlineTexts.Get(OnlineTexts.CodeTitle),
        CodeText = OnlineTexts.Get(OnlineTexts.CodeText),
        CodeButton = OnlineTexts.Get(OnlineTexts.CodeButton),
        InvalidEmail = OnlineTexts.Get(OnlineTexts.InvalidEmail),
        InvalidPhone = OnlineTexts.Get(OnlineTexts.InvalidPhone),
        ServerError = OnlineTexts.Get(OnlineTexts.ServerError),
        EmailSent = OnlineTexts.Get(OnlineTexts.EmailSent),
        TextSent = OnlineTexts.Get(OnlineTexts.TextSent),
        WrongCode = OnlineTexts.Get(OnlineTexts.WrongCode),
        AccountConfirmed = OnlineTexts.Get(OnlineTexts.AccountConfirmed),
        SignedInLabel = OnlineTexts.Get(OnlineTexts.SignedInLabel),
        SignedOutLabel = OnlineTexts.Get(OnlineTexts.SignedOutLabel),
    };
}
