/*
 * Starts the real game, sends two probe reports through its account client and looks for both in
 * the run's recorded analytics, which shows that the subscriptions between them are in place.
 */
using Kashi.Game.App;
using Kashi.Game.Online;
using Kashi.Game.Online.Client;
using Kashi.Game.Tests.Online;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.App;

/// <summary>In the real game the online parts' reports reach analytics through the composition root's subscriptions.</summary>
public sealed class OnlineReportsJourneyTests
{
    [Fact]
    public void A_report_of_the_account_client_and_of_a_leaderboard_connection_reaches_the_runs_analytics()
    {
        using var run = new GameRun();
        var record = run.App.Services!.GetRequiredService<RunAnalytics>();
        record.Clear();

        var client = run.App.Services!.Kept<ClientAuthentication>();
        client.ReportError("probe");
        client.Report(new OnlineReport("Socket", "weekly probe"));

        // ReportError's text arrives in capitals under Client, while Report keeps its source and
        // text as given.
        Assert.Contains("event Client:PROBE", record.Recorded);
        Assert.Contains("event Socket:weekly probe", record.Recorded);
    }
}
