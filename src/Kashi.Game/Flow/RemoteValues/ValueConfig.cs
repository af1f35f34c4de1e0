
namespace Kashi.Game.Flow.RemoteValues;

/// <summary>One remote value as text, and whether the key was present.</summary>
public sealed record ValueConfig(bool Present, string Value);
