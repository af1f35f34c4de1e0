/*
 * Feeds OnlineReport values to OnlineAnalytics.Report and collects what GameEvents raises through
 * its static Reported event. The constructor subscribes OnReported and Dispose removes it, since a
 * leftover subscription would keep this instance collecting during other tests. The last test
 * calls OnlineReport.Raise directly to check how a throwing listener is handled.
 */
using Kashi.Game.Online;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Services.Analytics;

/// <summary>The analytics side's listener to the online layer: each report form becomes the game event it stands for.</summary>
public sealed class OnlineAnalyticsTests : IDisposable
{
    private readonly List<(string Type, string Name)> reported = new();

    public OnlineAnalyticsTests()
    {
        GameEvents.InLevelScene = false;
        GameEvents.Reported += OnReported;
    }

    public void Dispose()
    {
        GameEvents.Reported -= OnReported;
        GameEvents.InLevelScene = false;
    }

    /// <summary>
    /// AsIs ignores the level scene and Upper changes only the case. Category keeps the case and
    /// adds the in-level suffix for Error, but leaves the name alone for NoCategory, even in a
    /// level.
    /// </summary>
    [Theory]
    [InlineData(OnlineReportForm.AsIs, "Socket", "weekly closed", false, "weekly closed")]
    [InlineData(OnlineReportForm.AsIs, "Socket", "weekly closed", true, "weekly closed")]
    [InlineData(OnlineReportForm.Upper, "Client", "name invalid", false, "NAME INVALID")]
    [InlineData(OnlineReportForm.Category, "Error", "cloud busy", false, "cloud busy")]
    [InlineData(OnlineReportForm.Category, "Error", "cloud busy", true, "cloud busy" + GameEvents.InLevelSuffix)]
    [InlineData(OnlineReportForm.Category, "NoCategory", "as it stands", true, "as it stands")]
    public void Each_form_is_sent_as_its_game_event(OnlineReportForm form, string type, string name, bool inLevel, string sent)
    {
        GameEvents.InLevelScene = inLevel;

        OnlineAnalytics.Report(new OnlineReport(type, name, form));

        Assert.Equal([(type, sent)], reported);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_does_not_reach_the_reporter()
    {
        using var log = new LogCapture();

        // The last argument becomes the start of the log line, and an exception escaping Raise
        // would fail the test before the log is checked.
        OnlineReport.Raise(_ => throw new InvalidOperationException("listener down"), new OnlineReport("Socket", "x"), "socket");

        Assert.True(log.Has(Kashi.Engine.Diagnostics.LogLevel.Error, "socket: reporting failed: listener down"), log.All);
    }

    private void OnReported(string type, string name) => reported.Add((type, name));
}
