namespace Kashi.Game.Events.Pass;

/// <summary>The offers' panel of the pass icon: the gold track's offer, which the pass only asks for.</summary>
public interface IGoldOffer
{
    /// <summary>Shows the gold panel of <paramref name="pass"/>'s icon (gold track already on, reopen the shop after).</summary>
    void Open(LunePassChallenge pass, bool goldOn, bool reopenShop);

    /// <summary>The gold panel stands on screen.</summary>
    bool IsOpen { get; }
}
