using Kashi.Game.Core.Util;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.Shop;

/// <summary>
/// What the offers of the home screen ask of the game flow, the town, the prize wheel and the
/// notifications. Each owner sets its link when it starts; until then a link answers as a desktop game
/// without those parts would.
/// </summary>
public static class OfferLinks
{
    static OfferLinks() => Reset();

    /// <summary>The home scene in front is the level scene.</summary>
    public static Func<bool> SceneIsLevel { get; set; } = null!;

    /// <summary>Offers are kept from this player (store and region rules).</summary>
    public static Func<bool> OffersRestricted { get; set; } = null!;

    /// <summary>A video-offer feature is on (hourly coins or the wheel).</summary>
    public static Func<VideoFeature, bool> IsFeatureOn { get; set; } = null!;

    /// <summary>The home screen has nothing on top; with strict also no panel, tutorial or event window.</summary>
    public static Func<bool, bool> IsHomeIdle { get; set; } = null!;

    /// <summary>A menu tutorial is running.</summary>
    public static Func<bool> TutorialRunning { get; set; } = null!;

    /// <summary>The town is in build mode.</summary>
    public static Func<bool> TownBuildMode { get; set; } = null!;

    /// <summary>Seconds between free coin videos and between free wheel spins.</summary>
    public static int FreeVideoInterval { get; set; }

    public static int FreeSpinInterval { get; set; }

    /// <summary>Opens the prize wheel for an icon, telling it the text its time left goes to.</summary>
    public static Action<SceneOffer>? OpenSpinner { get; set; }

    /// <summary>The prize wheel is open and not spinning.</summary>
    public static Func<bool> SpinnerIdleOpen { get; set; } = null!;

    /// <summary>Moves the free-spin reminder to that many seconds from now.</summary>
    public static Action<long>? RescheduleSpinReminder { get; set; }

    /// <summary>The top bar flies the wallet's pending coins in.</summary>
    public static Action? PlayCoinsEffect { get; set; }

    /// <summary>The apple event refreshes its double-score clock.</summary>
    public static Action? RefreshDoubleScore { get; set; }

    public static void Reset()
    {
        SceneIsLevel = static () => Engine.Core.Scenes.Current?.Name == "level";
        OffersRestricted = static () => false;
        IsFeatureOn = static kind => kind == VideoFeature.Spinner;
        // Open panels stand in for the back-key stack, which holds every popup on screen.
        IsHomeIdle = static strict =>
            !(GameMessage.Core?.IsDialogOpen ?? false)
            && !(GameRewards.Core?.IsShowing() ?? false)
            && !(GameEscape.Instance?.HasOpenPopups() ?? false)
            && !(CurrencyScene.Instance?.IsOfferPanelOpen() ?? false)
            && !(GameShop.Instance?.IsShown ?? false)
            && !(PiggyBank.Core?.Settings.MenuPanel?.SceneObject.ActiveSelf ?? false)
            && (!strict || GameMessage.IsSceneReady);
        TutorialRunning = static () => false;
        TownBuildMode = static () => false;
        FreeVideoInterval = 21600;
        FreeSpinInterval = 28800;
        OpenSpinner = null;
        SpinnerIdleOpen = static () => false;
        RescheduleSpinReminder = null;
        PlayCoinsEffect = null;
        RefreshDoubleScore = null;
    }

    /// <summary>The video offers of the home scene.</summary>
    public enum VideoFeature
    {
        HourlyCoins = 0,
        LevelCoins = 1,
        ExtraHeart = 2,
        Spinner = 3,
    }
}
