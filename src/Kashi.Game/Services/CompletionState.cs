namespace Kashi.Game.Services;

/// <summary>How a Tapsell rewarded ad was closed.</summary>
public enum CompletionState
{
    Completed,
    Skipped,
    Unknown,
}
