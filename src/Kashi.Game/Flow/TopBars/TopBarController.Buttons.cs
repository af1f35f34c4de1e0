/*
 * Handles taps on the top bar's boxes and on its notes. Each handler first checks the scene,
 * through InLevel or the flow's Scene, and leaves without effect where the tap has no meaning.
 * What remains is passed on: the shop goes through the neighbours, pages through the swiper's
 * grid, and notes through Restart. The star handlers also change which boxes are seen, and
 * SetCommandsMenu puts back the set that fits the home page or the town.
 */
using Kashi.Game.Town;
using Kashi.Game.Flow.Settings;

namespace Kashi.Game.Flow.TopBars;

/// <summary>The handlers bound to the top bar's boxes.</summary>
public sealed partial class TopBarController
{
    /// <summary>The level below which the badge message cannot be closed by its close support.</summary>
    public const int BadgeMessageClosableLevel = 11;

    private bool InLevel => flows.Value is { Scene: SceneKind.Level };

    public void CoinButton()
    {
        // Outside a level, or in one not yet won, the tap opens the shop; only in a level already
        // won does it close it.
        if (!InLevel || !neighbours.IsLevelWon())
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Shop, "TopBar_Coins");
            neighbours.OpenShopPage();
        }
        else
        {
            neighbours.CloseShop();
        }
    }

    /// <summary>Whether the badge message may be closed by its close support at the current level.</summary>
    public bool BadgeMessageClosable() => progress.CurrentLevel(1) >= BadgeMessageClosableLevel;

    public void HatButton()
    {
        if (InLevel)
        {
            return;
        }

        // The same message object serves every tap, so callbacks left from an earlier showing are
        // dropped before it is shown again. At level 10 its close support is switched off; at
        // level 11 it is left as it was set.
        if (Hats.Message is { } message && message.GetComponent<Ui.Dialogs.MessageObject>() is { } dialog)
        {
            dialog.Message.VerifyCallback.Clear();
            dialog.Message.CloseCallback.Clear();
            if (!BadgeMessageClosable())
            {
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
        if (flows.Value is { Scene: SceneKind.Menu } scene)
        {
            // The usual boxes come back before the level starts, because StarButton had switched
            // the bar to stars and badges.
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
        if (flows.Value is { Scene: SceneKind.Menu })
        {
            swipers.Value?.Grid?.Select(SettingsPage.SettingsTab);
        }
    }

    public void OnHatsLeaderboardButton()
    {
        if (flows.Value is { Scene: SceneKind.Menu })
        {
            swipers.Value?.Grid?.Select(1);
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "TopBar_Badges_Leaderboard");
        }
    }

    private bool InBuildMode => towns.Value is { Mode: TownMode.Build };
}
