using Kashi.Engine.Core;
using Kashi.Game.Events.Apples;
using Kashi.Game.Events.Wheel;
using Kashi.Game.Shop;
using Kashi.Game.Town;
using Kashi.Game.Ui.L10n;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    /// <summary>The shop step's services in the run's container.</summary>
    private static void RegisterShop(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        // The release gift, checked by the offers of the home scene.
        services.AddSingleton<UpdateBonus>();
        services.AddSingleton<SceneOfferJoin>();
        services.AddSingleton<OfferLinks>();
        services.AddSingleton<FreeSpinSeconds>();
        services.AddSingleton<IFreeSpinClock, OfferSpinClock>();
        services.AddSingleton<IShopRemote, RemoteShopValues>();
        services.AddSingleton<Services.Ads.IRewardedVideo, AdsRewardedVideo>();
        services.AddSingleton<Online.Cloud.ICloudUpload, CloudUploadSoon>();
        // The desktop's stand-in for store billing.
        services.AddSingleton<IPurchaseStore, DesktopStore>();
        // The piggy bank's state outlives any one bank.
        services.AddSingleton<PiggyBankMemory>();
        // The run counts its home visits for the offers' start-up sequence from nought.
        services.AddSingleton<StartupOfferRun>();
    }

    /// <summary>
    /// The reward box, the shop manager, the offers manager and the piggy bank live for the whole run, so
    /// a returning player who starts at home can buy before any level; the offers, the prize wheel and
    /// the top bar's shop buttons are linked here.
    /// </summary>
    private void StartShop()
    {
        // The run's reward box without a look of its own; a scene with a box on screen takes over while it is up.
        var join = Required<SceneOfferJoin>();
        join.RunBox = Service<GameRewards>();
        _ = ShopManager(Holder);
        if (Required<Core.Composition.Current<GameOfferManager>>().Value is not { IsDestroyed: false })
        {
            Service<GameOfferManager>();
        }

        // The bank's panel is most of this step and no first screen shows it: it is built right after the first
        // frame. Its scene-load handler keeps its place before the offers' however late the bank comes.
        AfterFirstFrame("piggy bank", BuildBank);

        var topBars = Required<Core.Composition.Current<TopBarController>>();
        var offerLinks = Required<OfferLinks>();
        offerLinks.PlayCoinsEffect = () => topBars.Value?.CurrencyStartup(false);
        var apples = Required<Core.Composition.Current<AppleGathering>>();
        offerLinks.RefreshDoubleScore = () => apples.Value?.RefreshDoubleScoreClock();
        offerLinks.OpenSpinner = static icon =>
        {
            if (World.FindFirst<GameSpinner>(includeInactive: true) is { } wheel)
            {
                wheel.SourceIcon = icon.SceneObject;
                wheel.OnOpen();
            }
        };
        var notifications = Required<Core.Composition.Current<NotificationManager>>();
        offerLinks.RescheduleSpinReminder = seconds => Reschedule(notifications.Value, SpinReminder, seconds);
        Engine.Core.Scenes.Loaded -= join.Join;
        Engine.Core.Scenes.Loaded += join.Join;
    }

    private void BuildBank()
    {
        if (Required<Core.Composition.Current<PiggyBank>>().Value is { IsDestroyed: false })
        {
            return;
        }

        var shortcut = new SceneObject("Piggy Shortcut", Overlays);
        shortcut.SetActive(false);
        // The bank sets itself up (and a new one introduces itself) at home, not over the terms or a level.
        var bank = PiggyPanel.Build(Overlays!, shortcut);
        bank.Events.StartupSetup = false;
        if (Engine.Core.Scenes.Current?.BuildIndex == Flow.GameManager.HomeIndex)
        {
            // Home came first: the bank is prepared as home's load would have.
            bank.Prepare();
        }
    }

    private void StopShop()
    {
        if (Services?.GetService<SceneOfferJoin>() is { } join)
        {
            Engine.Core.Scenes.Loaded -= join.Join;
            join.RunBox = null;
        }

    }

    /// <summary>The reminder entry the free spin moves.</summary>
    public const string SpinReminder = "Offer_Notification";

    /// <summary>The shop manager of the run, made once (on the run's <paramref name="holder"/> when the app is up).</summary>
    public static GameShopManager ShopManager(SceneObject? holder = null)
    {
        // The run's manager, kept across loads, is found as any other.
        if (World.FindFirst<GameShopManager>(includeInactive: true) is { IsDestroyed: false } made)
        {
            return made;
        }

        if (holder is not { IsDestroyed: false })
        {
            holder = new SceneObject("Shop Services");
            holder.KeepAcrossLoads();
        }

        if (World.FindFirst<GameRewards>(includeInactive: true) is null)
        {
            holder.AddComponent<GameRewards>();
        }

        var shopTexts = ShopTexts.Get(ShopTexts.Shop);
        return holder.AddComponent<GameShopManager>(m =>
        {
            m.Localization = shopTexts;
            m.IsPriceSupport = true;
            m.OtherPackName = shopTexts.Row(10, RowType.ByOnlyAnyTextType).Text ?? GameShopManager.CoinsPlaceholder;
        });
    }


    private static void Reschedule(NotificationManager? list, string name, long seconds)
    {
        if (list is null)
        {
            return;
        }

        var index = list.FindIndex(name);
        if (index >= 0 && index < list.Notifications.Count)
        {
            var time = (int)Math.Clamp(seconds, 0, int.MaxValue);
            list.Notifications[index].Time = new NotificationTime { Min = time, Max = time };
            list.ScheduleNow(index);
        }
    }
}
