namespace Kashi.Game.Services.Analytics;

/// <summary>A name and value of an event API call.</summary>
public sealed record EventField(string Name, string Value);
