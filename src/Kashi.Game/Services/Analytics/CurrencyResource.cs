namespace Kashi.Game.Services.Analytics;

/// <summary>One currency flow: the currency, the amount and the item it went to or came from.</summary>
public sealed class CurrencyResource
{
    public string Currency = string.Empty;

    public int Amount;

    public string ItemType = string.Empty;

    public string ItemId = string.Empty;
}
