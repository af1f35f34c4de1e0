/*
 * Covers the life of GameManager across scenes: its arrival from the intro, its single live
 * instance, leaving a level, menu idleness, play statistics and input blocking. Most tests call
 * StartManager, which registers the home and level scenes, puts the manager into the one asked for
 * and returns the live instance after one frame. Results are read through TestServices, the
 * current engine scene and the stored settings. Tests that depend on a settled scene call
 * WaitForSceneReady first, because leaving a level and menu popups are tried only after it.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Storage;
using Kashi.Game.Board.Controller;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Loading;
using Microsoft.Extensions.DependencyInjection;
using EngineScenes = Kashi.Engine.Core.Scenes;
using Kashi.Game.Flow.Startup;

namespace Kashi.Game.Tests.Flow;

[LongCases(Seconds = 5)]
public sealed class GameManagerTests : IDisposable
{
    private readonly FlowFixture flow = new();

    public void Dispose() => flow.Dispose();

    /// <summary>The manager on a scene at the home (2) or level (3) build index; the other index holds an empty scene.</summary>
    private GameManager StartManager(SceneKind kind = SceneKind.Menu)
    {
        void Build()
        {
            var o = IntroSetup.ManagerTemplate().Instantiate();
            o.GetComponent<GameManager>()!.Scene.Current = kind;
        }

        EngineScenes.Register(GameManager.HomeIndex, "test home", kind == SceneKind.Level ? static () => { } : Build);
        EngineScenes.Register(GameManager.LevelIndex, "test level", kind == SceneKind.Level ? Build : static () => { });
        // Analytics events go into the fixture's list, which lets a test check the category of
        // what was sent.
        AnalyticsReporter.Sent = (c, n) => flow.Events.Add((c, n));
        flow.Host.WithGameServices().Start(kind == SceneKind.Level ? "test level" : "test home");
        flow.Host.Step();
        return TestServices.Live<GameManager>()!;
    }

    /// <summary>
    /// The third scene depends on the stored level: levels 1 and 3 lead straight into the level
    /// scene, while level 4 is the first of these rows to reach the home scene.
    /// </summary>
    [Theory]
    [InlineData(1, GameScenes.Splash, Kashi.Game.Scenes.LevelScene.Name)]
    [InlineData(3, GameScenes.Splash, Kashi.Game.Scenes.LevelScene.Name)]
    [InlineData(4, GameScenes.Splash, HomeScene.Name)]
    public void The_app_starts_in_the_intro_and_leads_through_the_splash_by_the_stored_level(int level, string second, string third)
    {
        GameScenes.Register();
        flow.Host.WithGameServices().Start();
        // The level is stored after the host starts but before any step, so it is in place by the
        // time the splash chooses where to go.
        PrefsAccess.SetInt(GameFlow.CurrentLevelKey, level, important: false);
        Assert.Equal(IntroSetup.Name, EngineScenes.Current?.Name);
        Assert.Null(TestServices.Live<GameManager>());

        // The manager comes one frame after the intro starts, with the run's overlay and dialog service.
        flow.Host.Step();
        flow.Host.Step();
        var manager = TestServices.Live<GameManager>()!;
        Assert.NotNull(manager);
        Assert.Same(manager.Message.Loading, GameLoading.Live);
        Assert.Same(manager.Message.Dialog, TestServices.Messages);
        Assert.True(TestServices.Current.GetRequiredService<RunStart>().IntroDone);

        Assert.True(flow.Host.StepUntil(() => EngineScenes.Current?.Name == second, 20));
        // Waiting for the profile comes before waiting for the third scene, so that loading it
        // does not use up the 200 frames allowed there.
        flow.Host.Settle(() => TestServices.Profile.Loaded);
        Assert.True(flow.Host.StepUntil(() => EngineScenes.Current?.Name == third, 200), $"in {EngineScenes.Current?.Name}");
        // The same manager and its loading overlay must outlive both scene changes; a new instance
        // would lose the state of the run.
        Assert.Same(manager, TestServices.Live<GameManager>());
        Assert.False(manager.IsDestroyed);
        Assert.False(manager.Message.Loading!.IsDestroyed);
        flow.Host.Step(3);
        Assert.Equal(third == HomeScene.Name ? SceneKind.Menu : SceneKind.Level, manager.Scene.Current);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays()
    {
        var first = StartManager();
        // The copy is made outside any scene change, and one step is enough for it to find the
        // first manager and destroy itself.
        var copy = IntroSetup.ManagerTemplate().Instantiate();
        flow.Host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Same(first, TestServices.Live<GameManager>());
        Assert.Single(World.FindAll<GameManager>());
    }

    /// <summary>
    /// The three outcomes of leaving: level 3 stays in the level and asks nothing, level 5 goes
    /// home at once, and level 6 stays until a question is answered.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(5, true, false)]
    [InlineData(6, false, true)]
    public void Leaving_a_level_follows_the_home_and_heart_levels(int level, bool leavesAtOnce, bool asks)
    {
        StartManager(SceneKind.Level);
        flow.WaitForSceneReady();
        // ExitFromLevel decides by the level of the live board, so a board must exist and have had
        // a step before the call.
        var board = new SceneObject("Board").AddComponent<TileMatch>(m => m.CurrentLevel = level);
        flow.Host.Step();

        TestServices.Live<GameManager>()!.ExitFromLevel();
        flow.Host.Step(3);

        Assert.Equal(leavesAtOnce ? "test home" : "test level", EngineScenes.Current?.Name);
        Assert.Equal(asks, TestServices.Messages!.IsDialogOpen);
        Assert.Contains(flow.Events, e => e.Category == AnalyticsCategory.App);
        // The board may be destroyed only where the scene was left; in the other two rows it has
        // to be still there.
        Assert.False(board.IsDestroyed && !leavesAtOnce);
    }

    /// <summary>
    /// Cancel is the answer that leaves. Verify and Close both keep the player in the level, so
    /// swapping the button results would turn the question around.
    /// </summary>
    [Theory]
    [InlineData(DialogResult.Verify, false)]
    [InlineData(DialogResult.Close, false)]
    [InlineData(DialogResult.Cancel, true)]
    public void Only_cancel_of_the_leave_question_leaves_the_level(DialogResult answer, bool leaves)
    {
        StartManager(SceneKind.Level);
        flow.WaitForSceneReady();
        // Level 8 lies in the range where leaving asks first; a lower one such as 5 would leave
        // without opening the dialog.
        _ = new SceneObject("Board").AddComponent<TileMatch>(m => m.CurrentLevel = 8);
        flow.Host.Step();
        TestServices.Live<GameManager>()!.ExitFromLevel();
        Assert.True(flow.Host.StepUntil(() => TestServices.Messages!.IsDialogOpen, 60));
        Assert.True(TestServices.Messages!.Message.Close!.ActiveSelf);

        TestServices.Messages!.ResolveDialog(answer);
        flow.Host.Step(3);

        Assert.Equal(leaves ? "test home" : "test level", EngineScenes.Current?.Name);
    }

    [Fact]
    public void The_menu_is_idle_only_at_home_with_nothing_open_and_popups_wait_for_the_scene_to_settle()
    {
        var manager = StartManager(SceneKind.Menu);
        var menu = TestServices.Get<MenuIdle>();
        Assert.True(menu.IsMenuIdle());
        // Right after the start the scene has not settled, so a popup is refused with false but
        // allowed with true, which skips that wait. After WaitForSceneReady false is accepted as
        // well.
        Assert.False(menu.CanShowMenuPopup(false));
        Assert.True(menu.CanShowMenuPopup(true));
        flow.WaitForSceneReady();
        Assert.True(menu.CanShowMenuPopup(false));

        var panelOpen = true;
        // The two lists differ in reach: a popup check blocks popups but leaves the menu idle,
        // while a menu check ends idleness itself.
        menu.PopupBusyChecks.Add(() => panelOpen);
        Assert.True(menu.IsMenuIdle());
        Assert.False(menu.CanShowMenuPopup(true));
        menu.MenuBusyChecks.Add(() => panelOpen);
        Assert.False(menu.IsMenuIdle());
        panelOpen = false;
        // A check that throws counts as not busy, so one broken check cannot keep the menu
        // blocked.
        menu.MenuBusyChecks.Add(static () => throw new InvalidOperationException("a broken test"));
        Assert.True(menu.IsMenuIdle());

        // Held and the scene kind each end idleness on their own, whatever the checks say; Held is
        // released again so that the last assertion tests the scene kind alone.
        menu.Held = true;
        Assert.False(menu.IsMenuIdle());
        menu.Held = false;
        manager.Scene.Current = SceneKind.Level;
        Assert.False(menu.IsMenuIdle());
    }

    [Fact]
    public void The_home_controller_makes_the_menu_busy_while_its_shop_is_open_and_no_longer_once_it_is_gone()
    {
        StartManager(SceneKind.Menu);
        var menu = TestServices.Get<MenuIdle>();
        var shop = new SceneObject("Shop");
        // The shop starts inactive because the controller's check is expected to report not busy
        // until OpenShop is called.
        shop.SetActive(false);
        var home = new SceneObject("Game Scene").AddComponent<GameFlow>(g =>
        {
            g.Scene = SceneKind.Menu;
            g.Shop = shop;
        });
        bool Busy() => menu.MenuBusyChecks.Any(static check => check());
        Assert.False(Busy());

        home.OpenShop();
        Assert.True(home.IsShopOpen());
        Assert.True(Busy());

        // A controller that went with its scene leaves no busy test behind, and no slot.
        home.SceneObject.Destroy();
        flow.Host.Step();
        // The checks live in a service that outlasts the scene, so the controller has to take its
        // own out when destroyed. One left behind would go on asking about a shop that is gone.
        Assert.Empty(menu.MenuBusyChecks);
        Assert.Null(TestServices.Live<GameFlow>());
    }

    [Fact]
    public void Play_statistics_survive_a_damaged_store_count_losses_by_reason_and_round_trip()
    {
        var manager = StartManager();
        // The unreadable text makes the load begin from zero counts, while the level and the
        // rewarded views come from their own keys and so survive the damage.
        PrefsAccess.SetString(GameManager.PlayStatsKey, "{not json", important: false);
        PrefsAccess.SetInt(GameAds.RewardedViewsKey, 7, important: false);
        PrefsAccess.SetInt(GameFlow.CurrentLevelKey, 12, important: false);
        manager.LoadPlayStats();
        Assert.Equal(0, manager.PlayStats.GameOver);
        Assert.Equal(12, manager.PlayStats.Level);
        Assert.Equal(7, manager.AdsStats.Videos);

        // Reasons are matched without regard to case and keep the spelling that came first:
        // SLOT_CAPACITY and slot_capacity make one entry with 2 losses, TimeOut a second with 1,
        // and the total is 3.
        manager.PlayStats.AddGameOver("SLOT_CAPACITY");
        manager.PlayStats.AddGameOver("slot_capacity");
        manager.PlayStats.AddGameOver("TimeOut");
        // The extreme int values show that saving and loading neither clamp nor overflow them.
        manager.PlayStats.Victory = int.MaxValue;
        manager.PlayStats.Consumed.Magnet = int.MinValue;
        manager.SavePlayStats();
        Assert.Equal(3, manager.PlayStats.GameOver);
        Assert.Equal([("SLOT_CAPACITY", 2), ("TimeOut", 1)], manager.PlayStats.Model.Select(m => (m.Name, m.Lost)));

        var text = StoredSettings.GetString(GameManager.PlayStatsKey, "");
        // The start of the text pins member names and their order, so renaming or reordering these
        // members changes the stored format and breaks this test.
        Assert.StartsWith("{\"PaymentScene\":\"Menu\",\"CurrentBuild\":0,\"Level\":12,", text, StringComparison.Ordinal);
        manager.LoadPlayStats();
        Assert.Equal(int.MaxValue, manager.PlayStats.Victory);
        Assert.Equal(int.MinValue, manager.PlayStats.Consumed.Magnet);
        Assert.Equal(text, new JsonMapper().ToJson(manager.PlayStats));
        // The statistics stay out of the profile and are found in the stored settings only.
        Assert.False(TestServices.Profile.Profile.ContainsKey(GameManager.PlayStatsKey));
    }

    [Fact]
    public void The_town_links_count_upgrades_and_new_towns_into_the_statistics()
    {
        var manager = StartManager();
        // The town is reached through its interface, and its counts must still arrive in the
        // manager's statistics: one upgrade and two builds give Upgrade 1 and CurrentBuild 2.
        var town = TestServices.Current.GetRequiredService<Kashi.Game.Core.Composition.Current<ITownManager>>().Required;
        town.CountPlayStat(ITownManager.UpgradeStat);
        town.CountPlayStat(ITownManager.BuildStat);
        town.CountPlayStat(ITownManager.BuildStat);
        town.SetTownFinished(true);

        Assert.Equal(1, manager.PlayStats.Consumed.Upgrade);
        Assert.Equal(2, manager.PlayStats.CurrentBuild);
        Assert.True(TestServices.Progress.TownFinished);
        // The stored text already holds the count although SavePlayStats is not called here, so
        // counting a stat also saves it.
        Assert.Contains("\"CurrentBuild\":2", StoredSettings.GetString(GameManager.PlayStatsKey, ""), StringComparison.Ordinal);
    }

    [Fact]
    public void Input_blocking_reaches_every_canvas_of_the_loaded_scenes()
    {
        var manager = StartManager();
        _ = new SceneObject("Canvas").AddComponent<Kashi.Engine.Ui.Canvas>();
        // The groups are collected again because the canvas was added after the manager had
        // started.
        manager.CollectCanvasGroups();
        Assert.True(manager.CanvasGroups.Count >= 3); // the overlay, the dialogs, this one

        // BlocksInput on a group runs opposite to the argument: blocking input sets it to false,
        // so the canvases no longer take input, and unblocking sets it back to true.
        manager.SetInputBlocked(true);
        Assert.All(manager.CanvasGroups, g => Assert.False(g.BlocksInput));
        manager.SetInputBlocked(false);
        Assert.All(manager.CanvasGroups, g => Assert.True(g.BlocksInput));
    }
}
