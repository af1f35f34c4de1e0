/*
 * Checks the level scene controller's handling of its top bar: which buttons show for the stored
 * level, and how the bar is hidden at the start and played in and out. The test builds the objects
 * by hand inside the scene callback and hands them to the controller through TopScene. The level
 * is stored before the controller is added, since the exit button depends on it.
 */
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using FlowLevelScene = Kashi.Game.Flow.LevelRun.LevelSceneController;

namespace Kashi.Game.Tests.Flow;

public sealed class LevelSceneTests : IDisposable
{
    private readonly FlowFixture flow = new();

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// The exit button appears from level 4 on; levels 1 and 3 are played without it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(12, true)]
    public void The_exit_button_shows_from_the_first_home_level_and_the_top_menu_starts_hidden(int level, bool exitShown)
    {
        FlowLevelScene? controller = null;
        SceneObject? exit = null, settings = null;
        Animator? root = null;
        flow.Start(() =>
        {
            PrefsAccess.SetInt(GameFlow.CurrentLevelKey, level, important: false);
            exit = new SceneObject("Exit");
            settings = new SceneObject("Settings");
            // Settings starts inactive so that its being active later proves the controller
            // switched it on.
            settings.SetActive(false);
            root = new SceneObject("Top").AddComponent<Animator>();
            // Both states are added by hand because the checks below read the name of the
            // animator's current state.
            root.AddState(FlowLevelScene.EnterState);
            root.AddState(FlowLevelScene.LeaveState);
            controller = new SceneObject("Controller").AddComponent<FlowLevelScene>(c =>
            {
                c.TopScene.Exit = exit;
                c.TopScene.Settings = settings;
                c.TopScene.Root = root;
            });
        });
        flow.Host.Step(2);

        Assert.Equal(exitShown, exit!.ActiveSelf);
        Assert.True(settings!.ActiveSelf);
        Assert.False(root!.SceneObject.ActiveSelf);
        Assert.False(controller!.IsPanelOpen());

        // Opening has to activate the hidden root as well as select the enter state; closing then
        // moves the same animator to the leave state.
        controller.PlayTopMenu(true);
        Assert.True(root.SceneObject.ActiveSelf);
        Assert.Equal(FlowLevelScene.EnterState, root.Current?.Name);
        controller.PlayTopMenu(false);
        Assert.Equal(FlowLevelScene.LeaveState, root.Current?.Name);
    }
}
