namespace Kashi.Game.Services.Ads;

/// <summary>Draws a full-screen ad of the desktop ad network for a while; the scene layer installs one.</summary>
public interface IAdPresenter
{
    /// <summary>
    /// Shows an ad of <paramref name="kind"/> for <paramref name="seconds"/>; with <paramref name="leaveEarly"/>
    /// the viewer leaves it half-way. The viewer may close it at any time. Ends when it is gone.
    /// </summary>
    Task<AdViewEnd> Present(AdKind kind, string network, float seconds, bool leaveEarly);
}
