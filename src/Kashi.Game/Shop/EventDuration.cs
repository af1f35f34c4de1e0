namespace Kashi.Game.Shop;

/// <summary>Whether a window is running, and its minutes (0 when it is not, unless stated).</summary>
public readonly record struct EventDuration(bool Active, long Duration);
