namespace Kashi.Game.Services.Analytics;

/// <summary>One call made to an analytics service: its kind (event, design, progression, resource …), type, name and fields.</summary>
public sealed record AnalyticsRecord(string Kind, string Type, string Name, string Fields);
