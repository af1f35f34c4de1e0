/*
 * Checks that a failed settings save reaches the player as a single toast, both when it fails
 * before the home scene exists and when it fails during play. Each test registers the home scene,
 * wires the notice, starts the headless host and makes writes fail through AtomicFile.Fault, then
 * steps frames until a popup task appears. The fault and SaveTrouble are static, so they are reset
 * around each test.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Flow;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using EngineScenes = Kashi.Engine.Core.Scenes;

namespace Kashi.Game.Tests.Core.Store;

/// <summary>The real start path tells the player once, through the game's toast, that progress cannot be saved.</summary>
public sealed class SaveTroubleNoticeTests : IDisposable
{
    private readonly FlowFixture flow = new();

    private SaveTroubleNotice notice = null!;

    public SaveTroubleNoticeTests() => SaveTrouble.Reset();

    public void Dispose()
    {
        // Each test must have called Listen by now, because the notice is set only there.
        notice.Unwire();
        AtomicFile.Fault = null;
        SaveTrouble.Reset();
        flow.Dispose();
    }

    /// <summary>The game's own notice, listening as the start-up has it listen.</summary>
    private void Listen()
    {
        notice = TestServices.Use().GetRequiredService<SaveTroubleNotice>();
        notice.Wire();
    }

    [Fact]
    public void A_save_that_failed_before_the_game_was_up_is_told_once_it_is()
    {
        EngineScenes.Register(GameManager.HomeIndex, "test home", static () => IntroSetup.ManagerTemplate().Instantiate());
        Listen();
        flow.Host.Start("before the game", static () => { });
        AtomicFile.Fault = _ => new IOException("Read-only file system");
        StoredSettings.SetInt("coins", 5);
        Assert.False(StoredSettings.Save());
        // There is nowhere to show a message yet, so the failure has to be remembered until the
        // home scene is up.
        Assert.Null(TestServices.Messages);

        EngineScenes.Load("test home");
        flow.Host.Step();
        flow.WaitForSceneReady();

        Assert.True(flow.Host.StepUntil(() => TestServices.Messages!.PopupTask is not null, 60));
        Assert.Equal(SaveTroubleNotice.Text, notice.Shown?.Title);
    }

    [Fact]
    public void A_full_disk_shows_one_toast_while_the_game_runs_on()
    {
        EngineScenes.Register(GameManager.HomeIndex, "test home", static () => IntroSetup.ManagerTemplate().Instantiate());
        Listen();
        flow.Host.Start("test home");
        flow.WaitForSceneReady();
        Assert.NotNull(TestServices.Messages);

        AtomicFile.Fault = _ => new IOException("No space left on device");
        StoredSettings.SetInt("coins", 5);
        Assert.False(StoredSettings.Save());
        Assert.True(flow.Host.StepUntil(() => TestServices.Messages!.PopupTask is not null, 60));
        // Kept for comparison: the same task object after the second failure and 30 more frames
        // means no new popup was started.
        var first = TestServices.Messages!.PopupTask;
        Assert.Equal(SaveTroubleNotice.Text, notice.Shown?.Title);

        StoredSettings.SetInt("coins", 6);
        Assert.False(StoredSettings.Save());
        flow.Host.Step(30);

        Assert.Same(first, TestServices.Messages!.PopupTask);
        // Both saves failed, yet the newer value is still readable from memory.
        Assert.Equal(6, StoredSettings.GetInt("coins"));
    }
}
