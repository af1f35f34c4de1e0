namespace Kashi.Game.Flow;

/// <summary>One remote value as text, and whether the key was present.</summary>
public sealed record ValueConfig(bool Present, string Value);
