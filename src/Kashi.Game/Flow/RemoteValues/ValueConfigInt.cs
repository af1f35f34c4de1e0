
namespace Kashi.Game.Flow.RemoteValues;

/// <summary>One remote value as a whole number, and whether the key was present and a number.</summary>
public sealed record ValueConfigInt(bool Present, int Value);
