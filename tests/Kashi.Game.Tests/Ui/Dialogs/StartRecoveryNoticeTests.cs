using Kashi.Engine.Storage;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Flow;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Dialogs;
using Microsoft.Extensions.DependencyInjection;
using EngineScenes = Kashi.Engine.Core.Scenes;

namespace Kashi.Game.Tests.Ui.Dialogs;

/// <summary>A start that read a backup or kept a file aside tells the player once, with the file and its folder, as soon as a toast can show.</summary>
public sealed class StartRecoveryNoticeTests : IDisposable
{
    private readonly FlowFixture flow = new();
    private StartRecoveryNotice? notice;

    public void Dispose()
    {
        notice?.Unwire();
        flow.Dispose();
    }

    [Fact]
    public void A_recovery_at_start_is_told_once_the_files_are_read_and_a_scene_is_up()
    {
        var filesRead = false;
        EngineScenes.Register(GameManager.HomeIndex, "test home", static () => IntroSetup.ManagerTemplate().Instantiate());
        flow.Host.Start("test home");
        // A notice of its own, looking at the dialog service of the game the scene was built in.
        notice = ActivatorUtilities.CreateInstance<StartRecoveryNotice>(TestServices.Current);
        notice.Wire(() => filesRead);
        flow.WaitForSceneReady();
        FileRecoveries.Add(new FileRecovery("profile", FromBackup: true, KeptAs: Path.Combine(flow.Host.DataFolder, "profile.dat.damaged-20260101T000000Z")));
        flow.Host.Step(10);
        Assert.Null(notice.Shown);

        filesRead = true;
        Assert.True(flow.Host.StepUntil(() => notice.Shown is not null, 60));

        Assert.Equal(StartRecoveryNotice.TextFor(FileRecoveries.All, persian: true), notice.Shown!.Title);
        Assert.Contains("profile.dat.damaged-20260101T000000Z", notice.Shown.Title, StringComparison.Ordinal);
    }

    [Fact]
    public void Whole_files_tell_nothing()
    {
        Assert.Null(StartRecoveryNotice.TextFor([], persian: false));
        var text = StartRecoveryNotice.TextFor([new FileRecovery("stored settings", true, null), new FileRecovery("stored settings", false, "/data/settings.json.damaged-1")], persian: false);
        Assert.Equal("Some of the game's files could not be read: the stored settings came from the backup copy; an unreadable stored settings file was kept as settings.json.damaged-1 (in /data)", text);
    }
}
