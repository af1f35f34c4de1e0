namespace Kashi.Game.Level.Hearts;

/// <summary>The rewarded video behind the hearts window's free heart; none is offered while no ad network is up.</summary>
public interface IHeartVideos
{
    /// <summary>An ad network is up.</summary>
    bool IsUp { get; }

    /// <summary>Plays a rewarded video; true when it was watched to the end.</summary>
    Task<bool> Watch();
}
