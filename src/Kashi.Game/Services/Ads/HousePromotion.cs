namespace Kashi.Game.Services.Ads;

/// <summary>
/// What the house promotion keeps for the whole run, whichever banner shows it: the content the server
/// sent, whether the reveal waits (the native ad's big banner is up), and where content and pictures come from.
/// </summary>
public sealed class HousePromotion(IBannerServer server)
{
    /// <summary>The house promotion the server sent. Optional: none offline or while the server has none.</summary>
    public Zent7Banner? LoadedContent { get; set; }

    /// <summary>While set (the native ad's big banner is up) the reveal waits.</summary>
    public bool Suppressed { get; set; }

    /// <summary>Where content and pictures come from; the content server unless a demo puts another.</summary>
    public IBannerServer Server { get; set; } = server;
}
