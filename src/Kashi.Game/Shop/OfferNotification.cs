namespace Kashi.Game.Shop;

/// <summary>A reminder of an offer that is not running now: its title, its text and when it begins.</summary>
public sealed record OfferNotification(string Name, string Offer, DateTime ShowTime);
