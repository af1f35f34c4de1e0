/*
 * Presses the gear of a running level and checks that it toggles the settings panel, that the
 * tiles stay visible behind it, and that the sound row changes the stored setting.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Audio;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Flow.Settings;

namespace Kashi.Game.Tests.Scenes;

public sealed class LevelSettingsPanelTests
{
    private static readonly string Three = LevelFixtures.Row(1, 1, 1);

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_level_shows_its_gear_from_the_first_level_on_and_it_opens_and_closes_the_settings_panel(int number)
    {
        // Makes number + 1 copies of one row, two for level 1 and six for level 5, so an index
        // equal to the level number still has a layout.
        using var level = new LevelHarness(true, number, Enumerable.Repeat(Three, number + 1).ToArray());
        level.WaitPlayable();
        var top = World.FindFirst<Kashi.Game.Flow.LevelRun.LevelSceneController>()!.TopScene;
        Assert.True(top.Settings!.ActiveInHierarchy);
        Assert.Equal(number > 3, top.Exit!.ActiveInHierarchy);

        var settings = World.FindAll<SettingsPage>(includeInactive: true).Single();
        var panel = settings.Level.Panel!;
        top.Settings.GetComponent<Button>()!.OnClick.Raise();
        level.Host.StepSeconds(0.5);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.All(level.Board.BoardTiles, t => Assert.True(t.SceneObject.ActiveInHierarchy && t.SceneObject.LossyScale.X > 0.5f, $"tile {t.GenerateId} hidden, scale {t.SceneObject.LossyScale}"));

        // A row turns its sound off, as stored.
        var wasOn = AudioChannels.IsSoundOn();
        // The row is inverted: IsOn set to true turns sound off. Writing wasOn therefore flips the
        // setting, and writing !wasOn afterwards puts it back.
        settings.Level.Sound!.IsOn = wasOn;
        level.Host.Step();
        Assert.Equal(!wasOn, AudioChannels.IsSoundOn());
        settings.Level.Sound.IsOn = !wasOn;

        top.Settings.GetComponent<Button>()!.OnClick.Raise();
        level.Host.StepSeconds(0.5);
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
