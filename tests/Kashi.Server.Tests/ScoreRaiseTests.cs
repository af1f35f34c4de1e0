/*
 * Checks what a score raise returns and stores when the contest or the player's row changed after
 * the connection last saw it. Each case starts its own server on a fake clock, opens a 24 hour
 * contest through the operator API and scores 50 over a leaderboard connection. It then applies
 * one Change and raises again on that same connection, comparing both the reply and the stored
 * entry.
 */
using System.Net.Http.Json;
using Kashi.Load;
using Microsoft.Extensions.Time.Testing;
using static Kashi.Wire.NetUtility;

namespace Kashi.Server.Tests;

/// <summary>
/// A connection raises from the row it last saw, and that row may no longer hold: the contest closed or
/// ended, or another connection of the same player raised meanwhile. Each raise is judged on the row as
/// it is.
/// </summary>
public sealed class ScoreRaiseTests : IAsyncLifetime
{
    private const ServiceType Weekly = ServiceType.WeeklyLeaderboardGroups;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kashi-score-raise-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider clock = new(ServerHarness.Start);
    private GameServer server = null!;
    private HttpClient operatorClient = null!;

    public enum Change
    {
        ClosedByTheOperator,
        PastItsEnd,
        RaisedOnAnotherConnection,
    }

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the address is read from the server
        // afterwards. The clock stands still between raises, and a zero ScoreInterval keeps them
        // from depending on time passing.
        server = await GameServer.StartAsync(new ServerOptions { DataFolder = folder, Port = 0, OperatorPassword = SharedWorld.OperatorPassword, ScoreInterval = TimeSpan.Zero }, clock);
        operatorClient = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
        operatorClient.DefaultRequestHeaders.Authorization = new("Bearer", SharedWorld.OperatorPassword);
    }

    public async Task DisposeAsync()
    {
        // The server goes before the folder, since its data files live there.
        operatorClient.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The numbers are the score asked, the score replied and the score stored. A closed or ended
    /// contest keeps 50 although 70 is higher. After another connection reached 80, asking 70 gives
    /// 80, and asking 120 gives 120.
    /// </summary>
    [Theory]
    [InlineData(Change.ClosedByTheOperator, 70, 50, 50)]
    [InlineData(Change.PastItsEnd, 70, 50, 50)]
    [InlineData(Change.RaisedOnAnotherConnection, 70, 80, 80)]
    [InlineData(Change.RaisedOnAnotherConnection, 120, 120, 120)]
    public async Task A_raise_after_its_row_changed_is_judged_on_the_row_as_it_is(Change change, long asked, long kept, long stored)
    {
        // This limit runs on real time, not on the fake clock, so a reply that never comes fails
        // the test after a minute.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var cancel = limit.Token;
        var address = new Uri(server.BaseAddress);
        using var opened = await operatorClient.PostAsJsonAsync("/operator/contests", new { Type = (int)Weekly, Hours = 24 }, cancel);
        var contest = (await opened.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>(cancel)).GetProperty("id").GetInt64();
        var (main, account) = await WireClient.OpenMain(address, "raiser-0123456789", "Raiser", SharedWorld.Socket, null, cancel);
        var ticket = await main.Ticket(Weekly, cancel);
        await main.DisposeAsync();
        await using var board = await WireClient.Leaderboard(address, ticket, SharedWorld.Socket, account.Credential!, false, cancel);
        Assert.Equal(50, await board.Score(Weekly, 50, cancel));

        switch (change)
        {
            case Change.ClosedByTheOperator:
                (await operatorClient.PostAsJsonAsync($"/operator/contests/{contest}/close", new { }, cancel)).EnsureSuccessStatusCode();
                break;
            case Change.PastItsEnd:
                // The contest lasts 24 hours, so 25 puts the clock past its end.
                clock.Advance(TimeSpan.FromHours(25));
                break;
            case Change.RaisedOnAnotherConnection:
                // The same ticket and credential open a second connection for the same player. It
                // is closed again before the first one raises, so the first still holds the row
                // with 50.
                await using (var other = await WireClient.Leaderboard(address, ticket, SharedWorld.Socket, account.Credential!, false, cancel))
                {
                    Assert.Equal(80, await other.Score(Weekly, 80, cancel));
                }

                break;
        }

        Assert.Equal(kept, await board.Score(Weekly, asked, cancel));
        Assert.Equal(stored, server.Store.EntryOf(contest, account.Id)!.Score);
    }
}
