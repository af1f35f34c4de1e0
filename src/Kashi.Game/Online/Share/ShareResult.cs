namespace Kashi.Game.Online.Share;

/// <summary>What the share sheet reports back.</summary>
public enum ShareResult
{
    Unknown = 0,
    Shared = 1,
    NotShared = 2,
}
