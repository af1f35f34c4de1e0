namespace Kashi.Wire;

/// <summary>The markers and default field names of the web services, on both ends.</summary>
public static class WebNames
{
    /// <summary>The default name of the form field that carries the request record as JSON.</summary>
    public const string BodyField = "data";

    public const string CloudEmailField = "mail";
    public const string CloudPhoneField = "sms";
    public const string AccountModeField = "mode";

    /// <summary>What starts a refusal of the gift-code and confirmation services; the reason follows.</summary>
    public const string RefusalPrefix = "#refused#";

    /// <summary>What starts an error answer of the account service.</summary>
    public const string AccountErrorMarker = "#error#";

    /// <summary>The answer to a confirmation request: the prefix, the address, the suffix.</summary>
    public const string EmailMarkerPrefix = "#mail:";
    public const string PhoneMarkerPrefix = "#sms:";
    public const string MarkerSuffix = "#";

    /// <summary>What follows the marker when the server itself confirmed a typed code.</summary>
    public const string ConfirmedText = "confirmed";

    /// <summary>The shortest invitation code a player can enter.</summary>
    public const int MinimumInviteCodeLength = 4;

    /// <summary>The reward names a gift code may pay, as the game reads them.</summary>
    public static readonly IReadOnlyList<string> GiftRewardKeys =
        ["coins", "Undo", "Shuffle", "TileReturn", "MagicWand", "ExtraSlot", "collection", "heart", "doubleScore", "badge", "stars", "level", "levelStars"];
}
