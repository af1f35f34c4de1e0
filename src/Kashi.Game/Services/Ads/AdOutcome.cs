namespace Kashi.Game.Services.Ads;

/// <summary>How the desktop ad network answers: a shown ad is watched to its end or left early; or the network fails.</summary>
public enum AdOutcome
{
    /// <summary>The ad loads and is watched to its end.</summary>
    Complete,

    /// <summary>The ad loads and the viewer leaves it half-way.</summary>
    Skip,

    /// <summary>The ad loads, then fails to show.</summary>
    Fail,

    /// <summary>The network has no ad to give.</summary>
    NoFill,
}
