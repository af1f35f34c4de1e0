/*
 * Reacts to taps on the top bar by opening or closing the shop, restarting the badge and star
 * messages, starting a level or switching the home page, and reports most of these to analytics.
 * The current scene decides what a tap may do. Opening the stars message switches the bar's
 * commands, and playing or closing from it switches them back to the menu set.
 */
using Kashi.Game.Services;
using Kashi.Game.Town;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Flow;

/// <summary>The handlers bound to the top bar's boxes.</summary>
public sealed partial class TopBarController
{
    /// <summary>The level scene's victory flag; a won level's coin box only closes the shop.</summary>
    public static Func<bool>? IsLevelWon { get; set; }

    /// <summary>Closes the shop panel when one is open.</summary>
    public static Action? CloseShop { get; set; }

    /// <summary>The level below which the badge message cannot be closed by its close support.</summary>
    public const int BadgeMessageClosableLevel = 11;

    /// <summary>
    /// Without a current scene the pattern fails and this is false, so handlers that only test it
    /// go on as if outside a level.
    /// </summary>
    private static bool InLevel => GameFlow.Core is { Scene: SceneKind.Level };

    public void CoinButton()
    {
        // Outside a level the first test already decides, so the victory hook is not looked up.
        // Inside one, a hook that is missing or returns false still leads to the shop; only true
        // takes the closing branch.
        if (!InLevel || !(Links.Require(IsLevelWon, "TopBarController.IsLevelWon")?.Invoke() ?? false))
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Shop, "TopBar_Coins");
            if (OpenShopPage is { } open)
            {
                open();
            }
            else
            {
                GameFlow.OpenShop();
            }
        }
        else
        {
            Links.Require(CloseShop, "TopBarController.CloseShop")?.Invoke();
        }
    }

    /// <summary>Whether the badge message may be closed by its close support at the current level.</summary>
    public static bool BadgeMessageClosable() => GameFlow.CurrentLevel(1) >= BadgeMessageClosableLevel;

    public void HatButton()
    {
        if (InLevel)
        {
            return;
        }

        if (Hats.Message is { } message && message.GetComponent<Ui.Dialogs.MessageObject>() is { } dialog)
        {
            // Clearing both lists before the restart keeps handlers attached earlier from running
            // when this message is confirmed or closed.
            dialog.Message.VerifyCallback.Clear();
            dialog.Message.CloseCallback.Clear();
            if (!BadgeMessageClosable())
            {
                // Reached at level 10, for example; from level 11 on the dialog keeps the close
                // support it already has.
                dialog.Message.CloseSupport = Ui.Dialogs.CloseSupport.Off;
            }
        }

        Restart(Hats.Message);
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "TopBar_Badges_Button");
    }

    public void StarButton()
    {
        if (InLevel)
        {
            return;
        }

        Restart(Stars.Message);
        SetCommandsNoCoins();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "TopBar_Stars_Button");
    }

    public void OnLevelStarsButton()
    {
        if (GameFlow.Core is { Scene: SceneKind.Menu } scene)
        {
            // Puts back the menu commands that StarButton replaced, before the level starts.
            SetCommandsMenu();
            scene.StartLevel();
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "TopBar_Stars_Play");
        }
    }

    public void OnCloseStarsButton()
    {
        SetCommandsMenu();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "TopBar_Stars_Close");
    }

    public void OnSettingsButton()
    {
        if (GameFlow.Core is { Scene: SceneKind.Menu })
        {
            SelectHomePage?.Invoke(SettingsPage.SettingsTab);
        }
    }

    public void OnHatsLeaderboardButton()
    {
        if (GameFlow.Core is { Scene: SceneKind.Menu })
        {
            // With no page selector bound nothing is switched, yet the event below is still
            // reported.
            SelectHomePage?.Invoke(1);
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "TopBar_Badges_Leaderboard");
        }
    }

    /// <summary>
    /// False while there is no current town.
    /// </summary>
    private bool InBuildMode => towns.Value is { Mode: TownMode.Build };
}
