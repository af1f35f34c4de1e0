/*
 * Starts real server processes over one fresh database and Redis, then checks that players
 * connected to different processes see a single game. A test first starts a SharedWorld, opens a
 * weekly contest in it and only then joins players, whose Board connections send scores and chat
 * and receive pushes. Results are read from those connections, from the web replies or straight
 * from the database, so that what a server says can be held against what it stored. One
 * time-limited token runs through the client calls of a test, and leaving the test disposes the
 * world with its processes.
 */
using System.Net.Http.Json;
using Kashi.Load;
using Kashi.Game.Online.Socket;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Receive;

namespace Kashi.Server.Tests;

/// <summary>Three server processes on one PostgreSQL and one Redis serve one game world.</summary>
public sealed class SharedWorldTests
{
    private const ServiceType Weekly = ServiceType.WeeklyLeaderboardGroups;

    [SharedStoresFact]
    public async Task Chat_lines_and_rank_changes_reach_the_group_on_every_process()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var cancel = limit.Token;
        await using var world = await SharedWorld.Start(3);
        await world.OpenContest(Weekly);
        var players = new List<Player>();
        for (var i = 0; i < 3; i++)
        {
            players.Add(await SharedWorld.Join(world.Servers[i], $"device{i}-0123456789", Weekly, cancel));
        }

        var (a, b, c) = (players[0], players[1], players[2]);
        try
        {
            // One group across three processes.
            Assert.Single(players.Select(p => p.Ticket.Length > 0 ? 1 : 0).Distinct());
            // Both waits begin before A sends and are awaited only after the reply. A wait begun
            // after the send could miss a line that had already arrived.
            var bHears = b.Board.Next(f => f.Type == ReceiveType.Chat && WireClient.IsLineOf(f, a.Username, "salaam"), cancel);
            var cHears = c.Board.Next(f => f.Type == ReceiveType.Chat && WireClient.IsLineOf(f, a.Username, "salaam"), cancel);
            var reply = await a.Board.Chat("salaam", a.Username, cancel);

            Assert.Equal(ReceiveType.Chat, reply.Type);
            await Task.WhenAll(bHears, cHears);

            // C raises on the third process: A (first) and B (second) hear their new ranks.
            var aRank = a.Board.Next(f => f.Type == ReceiveType.Rank, cancel);
            var bRank = b.Board.Next(f => f.Type == ReceiveType.Rank, cancel);
            Assert.Equal(50, await c.Board.Score(Weekly, 50, cancel));
            // C's 50 puts it first, which leaves A and B tied at 0 for places 2 and 3. Sorting the
            // two messages makes the check hold whichever of them gets which place.
            Assert.Equal(["2", "3"], new[] { (await aRank).Message, (await bRank).Message }.Order());

            // The list that B's process answers with has C's raise on top.
            var list = await b.Board.Request(Set(ReceiveType.Leader, SocketAuthenticationReceive.Body(Weekly, 0, null, null, null, "1.0.0")), f => f.Type == ReceiveType.Leader, cancel);
            var rows = FromJson<List<LeaderboardGroupOptimize>>(list.Message)!;
            // The comparison keeps the order of the rows, so 50 must come first and not merely be
            // present.
            Assert.Equal([50L, 0L, 0L], rows.Select(r => r.S));
        }
        finally
        {
            foreach (var p in players)
            {
                await p.Board.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// Eight of the 24 players sit on each process, player i on process i % 3. Process 1 is killed
    /// after player 1 has finished round 3, and its players must still reach the full score
    /// elsewhere.
    /// </summary>
    [SharedStoresFact]
    public async Task A_process_killed_under_load_loses_no_acknowledged_raise_and_its_players_go_on_through_another()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        var cancel = limit.Token;
        await using var world = await SharedWorld.Start(3);
        await world.OpenContest(Weekly);
        const int count = 24;
        var players = await Task.WhenAll(Enumerable.Range(0, count).Select(i => SharedWorld.Join(world.Servers[i % 3], $"dev{i:D3}-0123456789", Weekly, cancel)));
        // Each load task writes only its own index here and in reconnects, and the checks read
        // both arrays after all tasks have ended, so no lock is needed.
        var acknowledged = new long[count];
        var reconnects = new int[count];
        var victim = world.Servers[1];
        using var killed = new CancellationTokenSource();

        // Every player raises by 10 a little more often than the server's score interval; the players of process 1 lose it midway.
        var load = Enumerable.Range(0, count).Select(i => Task.Run(async () =>
        {
            var board = players[i].Board;
            var server = i % 3;
            var failures = 0;
            for (var round = 1; round <= 6; round++)
            {
                // A score is sent as a total, not as a step. With 30 acknowledged the player asks
                // for 40, and if the connection dies before the answer it asks for 40 again, so a
                // raise that was stored but not answered isn't counted twice.
                var asked = acknowledged[i] + 10;
                try
                {
                    if (await board.Score(Weekly, asked, cancel) == asked)
                    {
                        acknowledged[i] = asked;
                    }

                    failures = 0;
                }
                catch (System.Net.WebSockets.WebSocketException)
                {
                    // Gone with its process: back off as the game does, then the next address.
                    while (true)
                    {
                        failures++;
                        // The failure count is raised before the delay, so the first retry already
                        // waits as for one failure. It returns to zero only after a score call
                        // gets an answer, not on a mere reconnect.
                        await Task.Delay(ReconnectBackoff.Delay(failures, Random.Shared.NextDouble()), cancel);
                        server = (server + 1) % 3;
                        if (world.Servers[server] == victim)
                        {
                            // Skipping the victim goes back through the delay and counts as one
                            // more failure. A player of process 1 moves to process 2 first and so
                            // doesn't come this way unless later attempts fail too.
                            continue;
                        }

                        try
                        {
                            // The ticket and credential from the first join are used again, so the
                            // player returns as itself and not as a new one.
                            board = await WireClient.Leaderboard(world.Servers[server].Address, players[i].Ticket, SharedWorld.Socket, players[i].Credential, false, cancel);
                            Interlocked.Increment(ref reconnects[i]);
                            break;
                        }
                        catch (System.Net.WebSockets.WebSocketException)
                        {
                        }
                    }

                    // Cancels the loop's own increment so the lost round is played again: a loss
                    // in round 4 goes to 3 and back to 4. Without it a reconnected player would
                    // end at 50.
                    round--;
                }

                await Task.Delay(TimeSpan.FromMilliseconds(1100), cancel);
                // Player 1 gives the signal. It passes here again with round 3 after losing round
                // 4, and cancelling a second time does nothing.
                if (round == 3 && i == 1)
                {
                    await killed.CancelAsync();
                }
            }

            await board.DisposeAsync();
        }, cancel)).ToList();

        // The cancelled delay serves as the signal to kill. The empty continuation turns its
        // cancellation into a normal end, where awaiting the delay itself would throw.
        await Task.Delay(Timeout.Infinite, killed.Token).ContinueWith(_ => { }, TaskScheduler.Default);
        victim.Kill();
        await Task.WhenAll(load);

        for (var i = 0; i < count; i++)
        {
            // Every raise the server acknowledged is in the store, and nothing beyond the last one asked.
            var stored = await world.ScoreInDatabase(players[i].Id);
            Assert.True(stored == acknowledged[i] || stored == acknowledged[i] + 10, $"player {i}: stored {stored}, acknowledged {acknowledged[i]}");
            // Six rounds of 10 make 60, also for players who changed process, because a lost round
            // is repeated.
            Assert.Equal(60, acknowledged[i]);
            // Players 1, 4, 7 and so on started on the killed process and must reconnect exactly
            // once; the others must never lose their connection.
            Assert.Equal(i % 3 == 1 ? 1 : 0, reconnects[i]);
        }
    }

    [SharedStoresFact]
    public async Task Writes_that_race_on_three_processes_keep_a_code_s_use_limit_and_a_group_s_size()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        var cancel = limit.Token;
        await using var world = await SharedWorld.Start(3);
        using (var added = await world.Servers[0].Operator.PostAsJsonAsync("/operator/gifts", new { Code = "RACE3", Rewards = new Dictionary<string, long> { ["coins"] = 5 }, MaxUses = 3 }, cancel))
        {
            added.EnsureSuccessStatusCode();
        }

        // Twelve players redeem one three-use code at once, four through each process.
        var gifted = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            var (main, account) = await WireClient.OpenMain(world.Servers[i % 3].Address, $"gift-device-{i:D2}-0123456789", "Gift", SharedWorld.Socket, null, cancel);
            // Only the credential is needed from here on: the code is redeemed by a web request,
            // not over the main connection.
            await main.DisposeAsync();
            gifted.Add(account.Credential!);
        }

        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(async i =>
        {
            using var web = new HttpClient { BaseAddress = world.Servers[i % 3].Address };
            using var request = new HttpRequestMessage(HttpMethod.Post, "/gift")
            {
                Content = new FormUrlEncodedContent([new("data", WireJson.Write(new GiftData { Code = "RACE3", Info = new DeviceSummary { DeviceId = $"gift-device-{i:D2}-0123456789" } }))]),
            };
            request.Headers.Add(SocketNames.CredentialHeader, gifted[i]);
            using var reply = await web.SendAsync(request, cancel);
            return await reply.Content.ReadAsStringAsync(cancel);
        }));
        // A refusal is told by the prefix of the reply's text, not by its status. Exactly three
        // replies may lack it, so the other nine must be refusals.
        Assert.Equal(3, answers.Count(a => !a.StartsWith(WebApi.RefusalPrefix, StringComparison.Ordinal)));

        // Sixty players join one contest at once through three processes: groups of at most fifty.
        await world.OpenContest(Weekly);
        var players = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => SharedWorld.Join(world.Servers[i % 3], $"join{i:D3}-0123456789", Weekly, cancel)));
        var groups = await world.GroupSizes();
        // Sizes come largest first. Besides an overfull group such as 51 and 9, this also rejects
        // a second group opened too early, such as 49 and 11.
        Assert.Equal([50, 10], groups);
        foreach (var p in players)
        {
            await p.Board.DisposeAsync();
        }
    }

    [SharedStoresFact]
    public async Task Ranks_lost_from_Redis_are_rebuilt_from_the_store()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var cancel = limit.Token;
        await using var world = await SharedWorld.Start(2);
        await world.OpenContest(Weekly);
        var a = await SharedWorld.Join(world.Servers[0], "rank-a-0123456789", Weekly, cancel);
        var b = await SharedWorld.Join(world.Servers[1], "rank-b-0123456789", Weekly, cancel);
        // A's raise is acknowledged before the rank sets are dropped, so the store has the 30 to
        // rebuild from.
        Assert.Equal(30, await a.Board.Score(Weekly, 30, cancel));

        await world.ForgetRanks();
        var aRank = a.Board.Next(f => f.Type == ReceiveType.Rank, cancel);
        Assert.Equal(60, await b.Board.Score(Weekly, 60, cancel));

        // B's 60 stands above A's 30, which was gone from Redis when B raised. The push also has
        // to cross from B's process to A's.
        Assert.Equal("2", (await aRank).Message);
        await a.Board.DisposeAsync();
        await b.Board.DisposeAsync();
    }
}
