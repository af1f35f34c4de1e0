/*
 * Drives how GameManager acts on a received start-up configuration: whether the configured message
 * shows, how its replay counter is kept and when the update dialog takes its place. The
 * constructor brings up a manager on a one-object home scene and waits until that scene is ready;
 * xUnit makes a new instance per case, so each case starts from there. A test hands a record from
 * News to OnNetworkStartup and steps host frames until the returned task ends and a dialog opens
 * or fails to. An opened dialog is answered before the next start, or it would be taken for the
 * next message.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Dialogs;
using EngineScenes = Kashi.Engine.Core.Scenes;
using Kashi.Game.Flow.Startup;

namespace Kashi.Game.Tests.Flow;

public sealed class GameManagerNetworkTests : IDisposable
{
    private readonly FlowFixture flow = new();
    private GameManager manager = null!;

    public GameManagerNetworkTests()
    {
        // The scene has to be registered under its name before the host can start it, and the live
        // manager is read only after the first step.
        EngineScenes.Register(GameManager.HomeIndex, "test home", static () => IntroSetup.ManagerTemplate().Instantiate());
        TestServices.Use();
        flow.Host.Start("test home");
        flow.Host.Step();
        manager = TestServices.Live<GameManager>()!;
        manager.Scene.Current = SceneKind.Menu;
        flow.WaitForSceneReady();
    }

    public void Dispose() => flow.Dispose();

    private static NetworkStartup.GameNetworkData News(int replay, string? version = null, bool oldActive = false) => new()
    {
        Version = version,
        Replay = replay,
        NewMessageActive = true,
        OldMessageActive = oldActive,
        NewMessage = new NetworkStartup.DialogRequest { Title = "خبر", Text = "news", Verify = "OK" },
        OldMessage = new NetworkStartup.DialogRequest { Title = "قدیمی", Text = "update", Verify = "OK" },
        VideoAd = new NetworkStartup.GameNetworkVideoAdData { FreeHeart = true, FreeSpinner = false },
    };

    /// <summary>One start: the configuration applied; true when its message was shown (and is answered here).</summary>
    private bool Start(NetworkStartup.GameNetworkData data)
    {
        // The task may end before the dialog is on screen, so the two are waited for separately;
        // no dialog within 20 frames counts as not shown.
        var run = manager.OnNetworkStartup(data);
        Assert.True(flow.Host.StepUntil(() => run.IsCompleted, 60));
        if (!flow.Host.StepUntil(() => TestServices.Messages!.IsDialogOpen, 20))
        {
            return false;
        }

        Assert.Equal("خبر", TestServices.Messages!.Message.Settings.DialogBox?.Title);
        TestServices.Messages.ResolveDialog(DialogResult.Verify);
        Assert.True(flow.Host.StepUntil(() => !TestServices.Messages.IsDialogOpen, 60));
        return true;
    }

    [Theory]
    [InlineData(3, new[] { true, false, false, true, false, false, true })]
    [InlineData(1, new[] { true, true, true })]
    [InlineData(0, new[] { true, true })]
    public void The_configured_message_shows_at_the_first_start_and_then_every_replay_th(int replay, bool[] shown)
    {
        // ToArray runs the starts one after another, which matters because they share one stored
        // counter. With replay 3 the message shows at starts 1, 4 and 7; replay 1 and replay 0
        // both show it at each start.
        var seen = shown.Select(_ => Start(News(replay))).ToArray();

        Assert.Equal(shown, seen);
        Assert.True(TestServices.Get<VideoOfferSwitches>().ExtraHeartSwitch);
        Assert.False(TestServices.Get<VideoOfferSwitches>().SpinnerSwitch);
        Assert.False(GameManager.IsUpdateRequired());
    }

    [Fact]
    public void An_outdated_app_without_its_message_deletes_the_counter_but_still_gets_the_update_dialog_once()
    {
        // A counter of 2 is stored beforehand so that its deletion can be seen below.
        PrefsAccess.SetInt(GameManager.NewsReplayKey, 2, important: true);
        var run = manager.OnNetworkStartup(News(3, version: "99.0.0", oldActive: false));
        Assert.True(flow.Host.StepUntil(() => run.IsCompleted, 60));

        Assert.True(GameManager.IsUpdateRequired());
        Assert.False(StoredSettings.HasKey(GameManager.NewsReplayKey));
        Assert.False(TestServices.Profile.Profile.ContainsKey(GameManager.UpdateRequiredKey));

        // The update dialog comes from the manager's own message; any answer holds for the run.
        Assert.True(flow.Host.StepUntil(() => TestServices.Messages!.IsDialogOpen, 60));
        Assert.Equal("نسخه‌ی تازه", TestServices.Messages!.Message.Settings.DialogBox?.Title);
        TestServices.Messages.ResolveDialog(DialogResult.Cancel);
        Assert.True(flow.Host.StepUntil(() => !TestServices.Messages.IsDialogOpen, 60));
        Assert.True(manager.UpdateDialogShown);

        // UpdateDialogShown is already true, so the same outdated version gives a finished task
        // and no dialog within 30 frames.
        var again = manager.OnGameUpdate(News(3, version: "99.0.0"));
        flow.Host.Step(30);
        Assert.True(again.IsCompleted);
        Assert.False(TestServices.Messages.IsDialogOpen);

        // A configured version that is not newer clears the flag.
        Assert.False(Start(new NetworkStartup.GameNetworkData { Version = "0.1.0" }));
        Assert.False(GameManager.IsUpdateRequired());
    }

    [Fact]
    public void The_message_waits_while_the_home_scene_is_busy()
    {
        var busy = true;
        // The check captures the local variable, so setting busy to false later frees the popup
        // without touching the list.
        TestServices.Get<MenuIdle>().PopupBusyChecks.Add(() => busy);
        var run = manager.OnNetworkStartup(News(1));
        flow.Host.Step(40);
        Assert.False(run.IsCompleted);
        Assert.False(TestServices.Messages!.IsDialogOpen);

        busy = false;
        Assert.True(flow.Host.StepUntil(() => TestServices.Messages.IsDialogOpen, 30));
        Assert.Equal(1, PrefsAccess.GetInt(GameManager.NewsReplayKey, 0));
    }
}
