namespace Kashi.Game.Online.Cloud;

/// <summary>Where the last cloud-save request stands.</summary>
public enum CloudRequestState
{
    None = 0,
    Proccess = 1,
    Error = 2,
    Success = 3,
}
