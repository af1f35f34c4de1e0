/*
 * Builds the online showcase scene in a headless host, once for each variant, and checks that it
 * runs without logged errors and opens a message dialog only where one is expected. The log
 * capture is created before the host, so it also sees the start and is disposed last.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Online;

public sealed class OnlineSceneTests
{
    [Theory]
    [InlineData(OnlineScene.Show.Email, Kashi.Game.Ui.L10n.Language.Persian, true)]
    [InlineData(OnlineScene.Show.Code, Kashi.Game.Ui.L10n.Language.English, true)]
    [InlineData(OnlineScene.Show.Toast, Kashi.Game.Ui.L10n.Language.Persian, false)]
    [InlineData(OnlineScene.Show.Share, Kashi.Game.Ui.L10n.Language.English, false)]
    public void Each_variant_opens_what_it_shows_without_errors(OnlineScene.Show show, Kashi.Game.Ui.L10n.Language language, bool dialog)
    {
        // Saved before the host exists; the using locals are disposed at the end of the try block,
        // so the restore in finally comes after the host is gone.
        var context = SynchronizationContext.Current;
        try
        {
            using var log = new LogCapture();
            using var host = new HeadlessHost(540, 960);
            TestServices.Use();
            host.Start("online-look", () => OnlineScene.Build(language, show));

            host.Step(100);

            Assert.False(log.Lines.Any(l => l.Level == LogLevel.Error), log.All);
            Assert.Equal(dialog, TestServices.Messages!.IsDialogOpen);
        }
        finally
        {
            // The host leaves the engine's main-thread context on this thread.
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}
