namespace Kashi.Game.Online.Gifts;

/// <summary>The outcome of a gift code: accepted, the cleaned code, the server's values, and the refusal message when the server gave one.</summary>
public delegate void GiftCodeCallback(bool accepted, string code, Dictionary<string, object?> values, string? message);
