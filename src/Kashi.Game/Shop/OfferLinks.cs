namespace Kashi.Game.Shop;

/// <summary>
/// What the offers of the home screen ask of the game flow, the town, the prize wheel and the
/// notifications: one per run, handed to the offers by the container. Each owner sets its answer when it
/// starts; until then an answer is the one a desktop game without that part would give.
/// </summary>
public sealed class OfferLinks
{
    /// <summary>The scene in front is the level scene.</summary>
    public Func<bool> SceneIsLevel { get; set; } = static () => Engine.Core.Scenes.Current?.Name == "level";

    /// <summary>Offers are kept from this player (store and region rules).</summary>
    public Func<bool> OffersRestricted { get; set; } = static () => false;

    /// <summary>A video-offer feature is on (hourly coins or the wheel).</summary>
    public Func<VideoFeature, bool> IsFeatureOn { get; set; } = static kind => kind == VideoFeature.Spinner;

    /// <summary>A menu tutorial is running.</summary>
    public Func<bool> TutorialRunning { get; set; } = static () => false;

    /// <summary>The town is in build mode.</summary>
    public Func<bool> TownBuildMode { get; set; } = static () => false;

    /// <summary>Seconds between free coin videos.</summary>
    public int FreeVideoInterval { get; set; } = 21600;

    /// <summary>Opens the prize wheel for an icon, telling it the text its time left goes to.</summary>
    public Action<SceneOffer>? OpenSpinner { get; set; }

    /// <summary>The prize wheel is open and not spinning.</summary>
    public Func<bool> SpinnerIdleOpen { get; set; } = static () => false;

    /// <summary>Moves the free-spin reminder to that many seconds from now.</summary>
    public Action<long>? RescheduleSpinReminder { get; set; }

    /// <summary>The top bar flies the wallet's pending coins in.</summary>
    public Action? PlayCoinsEffect { get; set; }

    /// <summary>The apple event refreshes its double-score clock.</summary>
    public Action? RefreshDoubleScore { get; set; }

    /// <summary>The video offers of the home scene.</summary>
    public enum VideoFeature
    {
        HourlyCoins = 0,
        LevelCoins = 1,
        ExtraHeart = 2,
        Spinner = 3,
    }
}
