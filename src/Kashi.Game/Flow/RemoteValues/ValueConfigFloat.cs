
namespace Kashi.Game.Flow.RemoteValues;

/// <summary>One remote value as a decimal number, and whether the key was present and a number.</summary>
public sealed record ValueConfigFloat(bool Present, float Value);
