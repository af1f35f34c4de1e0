using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Flow;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Scenes;

/// <summary>
/// The home scene on the headless host with the real game's hooks, an ad network that is up (so the hearts
/// panel offers its video heart as a player with ads sees it) and digits in the shown language's script.
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    private readonly Kashi.Game.App.GameApp game;

    public ScreenRig()
    {
        // The host first: the game is made on the host's engine.
        Host = new HeadlessHost();
        game = new Kashi.Game.App.GameApp();
        FontSetHolder.Current = null;
        HomeScene.Register();
        game.Hook();
        TestServices.Use(s => s.AddSingleton<IHeartVideos, ReadyVideos>());
        ShownDigits.Install();
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Tweens.KillAll();
        game.Stop();
        Host.Dispose();
        Label.ShownText = null;
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        TestServices.Use();
    }

    public void Home(string scene, int level)
    {
        HomeScene.Register(new SceneStart { HomeLevel = level });
        Host.Start(scene);
        Host.StepSeconds(2);
    }

    private sealed class ReadyVideos : IHeartVideos
    {
        public bool IsUp => true;

        public Task<bool> Watch() => Task.FromResult(true);
    }

    /// <summary>The piggy bank, the shop, the leaderboard, the settings page, the events page with each event's panel and the hearts panel, in turn.</summary>
    public void EachScreen(Action<string> check)
    {
        OpenPiggy();
        check("piggy bank");
        TestServices.Live<Kashi.Game.Shop.PiggyBank>()!.Close();
        Host.StepSeconds(1);
        check("home");

        TestServices.Live<GameFlow>()!.OpenShop();
        Host.StepSeconds(1);
        check("shop");
        var shop = World.FindAll<Kashi.Game.Shop.GameShop>().Single(s => s.IsShown);
        Kashi.Game.Ui.Effects.Steps.Run(shop.MoreOffers, "More packs");
        Host.StepSeconds(1);
        check("shop, more packs");
        TestServices.Live<GameFlow>()!.Shop!.SetActive(false);
        Host.StepSeconds(0.5);

        var offers = TestServices.Live<Kashi.Game.Shop.HomeOffersController>()!;
        var weekly = offers.Offers.Single(o => o.TimelineEvent?.Setting.Type == Kashi.Game.Shop.SceneOffer.Type.ShopOffers).SceneIcon!;
        offers.SelectOffer(weekly);
        Host.StepSeconds(1);
        Assert.True(offers.OfferPanel!.IsShown, "the weekly offer opens its panel");
        check("weekly offer");
        offers.OfferPanel.Close();
        Host.StepSeconds(1);

        var swiper = TestServices.Live<PageSwiper>()!;
        swiper.Grid!.Select(1);
        Host.StepSeconds(1);
        check("leaderboard");
        swiper.Grid.Select(4);
        Host.StepSeconds(1);
        check("settings");

        swiper.Grid.Select(3);
        Host.StepSeconds(1);
        check("events");
        foreach (var row in Enumerable.Range(0, 4))
        {
            World.FindAll<Button>(includeInactive: true).First(b => b.SceneObject.Name == "Event " + row).OnClick.Raise();
            Host.StepSeconds(1.5);
            check("event " + row);
            Host.PressKey(Engine.Input.Key.Escape);
            Host.StepSeconds(1);
        }

        swiper.Grid.Select(2);
        Host.StepSeconds(1);
        TestServices.Wallet.Hearts.SetFullTime(Kashi.Game.Core.Util.AppUtils.Now.AddSeconds(PlayerWallet.HeartsState.HeartRefillSeconds * 5.2));
        TestServices.Wallet.Hearts.Recount();
        TestServices.Live<GameFlow>()!.StartLevel();
        Host.StepSeconds(1.5);
        var hearts = World.FindAll<HealthSystem>(includeInactive: true).First(h => h.IsOpen);
        Assert.True(hearts.IsOpen, "the play button without a heart opens the hearts panel");
        Assert.True(hearts.Settings.RefillFree!.ActiveInHierarchy, "the hearts panel offers a heart for a video");
        check("hearts");
    }

    /// <summary>Opens the piggy bank's window as its shortcut does, the bank read from the store first.</summary>
    public Kashi.Game.Shop.PiggyBank OpenPiggy()
    {
        var bank = TestServices.Live<Kashi.Game.Shop.PiggyBank>()!;
        bank.LoadState();
        bank.Open();
        Host.StepSeconds(1);
        Assert.True(bank.Settings.MenuPanel!.SceneObject.ActiveInHierarchy, "the piggy bank's window opens");
        return bank;
    }

    public void ClosePiggyIntroduction()
    {
        if (TestServices.Live<Kashi.Game.Shop.PiggyBank>()?.Settings.MenuPanel is { SceneObject.ActiveSelf: true })
        {
            TestServices.Live<Kashi.Game.Shop.PiggyBank>()!.Close();
            Host.StepSeconds(1);
        }
    }
}
