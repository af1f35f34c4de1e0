namespace Kashi.Game.Services.Ads;

/// <summary>One rewarded video, as the shop and the prize wheel ask for it.</summary>
public interface IRewardedVideo
{
    /// <summary>Plays one rewarded video; true when it was watched to the reward.</summary>
    Task<bool> Play();
}
