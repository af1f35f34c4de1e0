namespace Kashi.Game.Shop;

/// <summary>How a special offer's popup is shown and how often the pack can be obtained.</summary>
public sealed class OfferPackSettings
{
    /// <summary>One campaign of the pack's popup.</summary>
    public int PopupId { get; set; }

    /// <summary>How many times the pack can be obtained; below 1 is unlimited.</summary>
    public int MultipleUse { get; set; }

    /// <summary>Hours; carried in the data, not used.</summary>
    public int TimeToRecharge { get; set; }

    /// <summary>After this many automatic showings the popup opens again.</summary>
    public int Replay { get; set; }
}
