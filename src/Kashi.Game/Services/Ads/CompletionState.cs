namespace Kashi.Game.Services.Ads;

/// <summary>How a Tapsell rewarded ad was closed.</summary>
public enum CompletionState
{
    Completed,
    Skipped,
    Unknown,
}
