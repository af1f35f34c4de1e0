using System.Numerics;
using Kashi.Engine.Audio;

namespace Kashi.Game.Town;

/// <summary>
/// What the town and the reward box ask of the currency top bar of the scene in front. The top bar
/// registers itself in <c>Current&lt;ITownTopBar&gt;</c>; without one these calls are skipped.
/// </summary>
public interface ITownTopBar
{
    /// <summary>The bar shows its main view (coins, hearts, stars), not a panel of its own.</summary>
    bool IsMainView { get; }

    /// <summary>Where stars leave the star box from (world position).</summary>
    Vector3 StarsSource { get; }

    /// <summary>The clips one of which plays as a flying star lands.</summary>
    IReadOnlyList<AudioClip> StarArrivalClips { get; }

    void RefreshNumbers();

    void ShowNoStarsMessage();

    /// <summary>Every box of the bar plays its closing animation.</summary>
    void CloseAllBoxes();

    void SetCommandsHome();

    void SetCommandsTown();

    /// <summary>Away from the main view every pending amount is zeroed and the hearts panel refreshed.</summary>
    void ClearPendingAway();

    /// <summary>Counts every pending amount up (fast: without the slow flights).</summary>
    void CurrencyStartup(bool fast);

    void ClearPendingCoins();

    void ClearPendingStars();

    void ClearPendingBadges();

    void ClearPendingHearts();

    /// <summary>Badges fly from <paramref name="from"/> into the badge box.</summary>
    void PlayHatsEvent(Vector3 from, int amount);
}
