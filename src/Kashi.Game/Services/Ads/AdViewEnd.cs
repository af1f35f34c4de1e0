namespace Kashi.Game.Services.Ads;

/// <summary>How one shown full-screen ad ended on the screen.</summary>
public enum AdViewEnd
{
    /// <summary>Watched to its end.</summary>
    Completed,

    /// <summary>Closed before its end.</summary>
    Closed,

    /// <summary>Could not be shown.</summary>
    Failed,
}
