namespace Kashi.Game.Shop;

/// <summary>The result of a remote package-replacement rule for one shop row.</summary>
public sealed class RemoteNewShop
{
    /// <summary>The rule applies: the row offers <see cref="PackageId"/>.</summary>
    public bool Active { get; set; }

    /// <summary>The general package id of the rule's first entry.</summary>
    public int FirstId { get; set; }

    public int PackageId { get; set; }

    /// <summary>The level threshold of the entry that produced this result.</summary>
    public int MinLevel { get; set; }
}
