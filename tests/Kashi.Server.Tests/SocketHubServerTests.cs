/*
 * Drives the game's socket clients against a running server that ServerHarness holds. A typical
 * test signs a client in, opens a contest if it needs a group, joins a board with a Probe that
 * records what arrives, and then acts. Answers come asynchronously, so h.Until waits for each
 * effect before it is checked. The chat and score limits are crossed by moving h.Clock instead of
 * sleeping, and many checks compare what the client saw with the rows in h.Server.Store.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Kashi.Game.Online;
using Kashi.Game.Online.Client;
using Kashi.Game.Online.Socket;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using static Kashi.Wire.NetUtility.Receive;
using Kashi.Game.Core.Text;

namespace Kashi.Server.Tests;

/// <summary>The game's socket clients against the server: accounts, groups, ranks, chat, finishes, limits.</summary>
[Collection(ServerCollection.Name)]
public sealed class SocketHubServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so no test sees
    /// another's players or faults.
    /// </summary>
    private readonly ServerHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void Server_registers_a_device_under_a_name_it_makes_and_knows_it_again_after_a_restart()
    {
        var client = h.SignIn("Sara");
        var username = client.Account.Username;
        Assert.True(TextChecks.IsUsername(username));
        Assert.True(h.Run(() => client.EditProfile(new Profile("Sara Two", new Avatar(4, 2)))));
        var stored = Assert.Single(h.Server.Store.Players());
        // The avatar is compared as the exact JSON text of the row, so a reordered or added field
        // breaks this check.
        Assert.Equal(("Sara Two", username, "{\"A\":4,\"F\":2,\"G\":0}"), (stored.Name, stored.Username, stored.Avatar));

        client.Connection!.Close();
        h.Restart();
        // The client object is replaced but the device stays the same, so the user name can match
        // only if the registration outlived both the restart and the old client.
        h.FreshClient();
        var again = h.SignIn("Sara Two");

        Assert.Equal(username, again.Account.Username);
        Assert.Single(h.Server.Store.Players());
    }

    [Fact]
    public void Server_refuses_a_user_name_that_another_device_registered()
    {
        var first = h.SignIn("Sara");
        var taken = first.Account.Username;
        first.Connection!.Close();

        h.NewDevice();
        var thief = h.Client;
        thief.Account.Username = taken;
        thief.Account.Name = "Mallory";
        thief.Connection?.Close();
        // A bare connection gives control over the query: it carries the new device's id beside
        // the taken user name, and nothing that proves the name belongs to it.
        var connection = new ClientConnection("thief", ClientAuthentication.MainService, (_, _) => { });
        connection.AddQuery(ClientAuthentication.DeviceKey, h.DeviceId);
        connection.AddQuery(ClientAuthentication.UsernameKey, taken);
        var failed = 0;
        connection.Connect();
        connection.Socket!.Failed += _ => Interlocked.Increment(ref failed);
        // The refusal may show as a disconnected state or as a failure event, so either ends the
        // wait. The counter is raised in a socket callback, hence the Interlocked and Volatile
        // access.
        h.Until(() => connection.State == ConnectionType.Disconnect || Volatile.Read(ref failed) > 0, what: "the refusal");

        Assert.NotEqual(ConnectionType.Connected, connection.State);
        // Still one row: the refused attempt must not have registered a second player either.
        Assert.Single(h.Server.Store.Players());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("wrong")]
    public void Server_answers_401_to_an_upgrade_without_the_right_password(string? password)
    {
        // The null row goes without a user or a password; the other row pairs the default user
        // with a wrong password. Both must end in the same 401.
        OnlineSettings.Override(OnlineSettings.SocketUser, password is null ? string.Empty : ServerOptions.DefaultSocketUser);
        OnlineSettings.Override(OnlineSettings.SocketPassword, password ?? string.Empty);
        using var socket = new ClientSocket(new Uri($"ws://127.0.0.1:{h.Server.Port}/account?device=device-0123456789"), OnlineSettings.Get(OnlineSettings.SocketUser), password);
        string? failure = null;
        socket.Failed += text => failure = text;
        socket.ConnectAsync();
        // The closed state and the failure text are both waited for, so the test does not depend
        // on which comes first.
        h.Until(() => socket.ReadyState == SocketReadyState.Closed && failure is not null, what: "the refusal");

        Assert.Contains("401", failure, StringComparison.Ordinal);
        Assert.Empty(h.Server.Store.Players());
    }

    [Fact]
    public void Server_two_players_of_one_group_see_each_other_ranked_and_chat_under_the_names_the_server_knows()
    {
        h.OpenContest(ServiceType.WeeklyLeaderboardGroups);
        var sara = h.SignIn("Sara");
        var saraProbe = new Probe();
        var saraBoard = h.Leaderboard(sara, ServiceType.WeeklyLeaderboardGroups, saraProbe);

        // From here on the harness speaks for a second device, while Sara's board and probe stay
        // in use on their own connection.
        h.NewDevice();
        var reza = h.SignIn("Reza");
        var rezaProbe = new Probe();
        var rezaBoard = h.Leaderboard(reza, ServiceType.WeeklyLeaderboardGroups, rezaProbe);
        Assert.NotEqual(sara.Account.Username, reza.Account.Username);

        // Reza's opening rank is already 2 (both at 0, Sara first): the push is the rank that comes after it.
        var ranks = rezaProbe.Ranks.Count;
        h.Run(() => saraBoard.NewScore(80, true));
        h.Until(() => rezaProbe.Ranks.Skip(ranks).Any(r => r.Rank == "2"), what: "the pushed rank");
        h.Run(() => rezaBoard.NewScore(60, true));
        // Two rows alone would not be enough: a list from before Reza's score counted can hold
        // both players too, so the wait also asks for the 60.
        h.Until(() => rezaProbe.LastRows is { Count: 2 } rows && rows[1].S == 60, what: "Reza's list");

        var rows = rezaProbe.LastRows!;
        Assert.Equal(("Sara", 80L, null), (rows[0].N, rows[0].S, rows[0].N2));
        Assert.Equal(("Reza", 60L, "Reza"), (rows[1].N, rows[1].S, rows[1].N2));
        Assert.True(rows[0].Active);

        // A forged sender: the line goes out under the sender's own names.
        rezaBoard.SendChatMessage(sara.Account.Username, "Sara", "hello from me");
        h.Until(() => saraProbe.Chats.Any(c => c.Message == "hello from me"), what: "the chat line");
        var line = saraProbe.Chats.Single(c => c.Message == "hello from me");
        Assert.Equal((reza.Account.Username, "Reza"), (line.Username, line.Name));
        h.Until(() => rezaProbe.Chats.Any(c => c.Message == "hello from me"), what: "the sender's own line");
    }

    [Fact]
    public void Server_drops_chat_lines_that_come_too_fast_and_bounds_their_length()
    {
        h.OpenContest(ServiceType.WeeklyLeaderboardGroups);
        var sara = h.SignIn("Sara");
        var probe = new Probe();
        var board = h.Leaderboard(sara, ServiceType.WeeklyLeaderboardGroups, probe);

        // The answer to each line on this board's own connection: the line itself or an empty None. The
        // server counter moves for other connections' requests too, and a line sent before the client has
        // taken the last answer pushes that send's reply out of its slot, which replays the cached line.
        // Heard after the connection's own handler, so a counted answer is already matched to its send.
        var answers = new ConcurrentQueue<ReceiveType>();
        // Frames of other types reach the same handler and are skipped, or Say would take one of
        // them for the answer to its line.
        board.Connection!.Socket!.TextReceived += frame =>
        {
            if (Get(frame).Type is ReceiveType.Chat or ReceiveType.None)
            {
                answers.Enqueue(Get(frame).Type);
            }
        };

        // Sends one line and returns the answer that belongs to it. The count before sending is
        // the index of the next answer: with one answer already queued, before is 1 and
        // ElementAt(1) is the second. This holds only while lines are said one at a time and each
        // gets one answer.
        ReceiveType Say(string text)
        {
            var before = answers.Count;
            board.SendChat(text);
            h.Until(() => answers.Count > before, what: "the answer");
            return answers.ElementAt(before);
        }

        Assert.Equal(ReceiveType.Chat, Say("one"));
        h.Until(() => probe.Chats.Count == 1, what: "the first line");
        // The clock has not been moved since "one", so this line falls inside the chat interval.
        Assert.Equal(ReceiveType.None, Say("two"));
        Assert.Equal(ReceiveType.None, Say(new string('x', Validate.MaxChat + 1)));
        // Moves by exactly the interval, with no margin: that much of a pause must already be
        // enough.
        h.Clock.Advance(h.Server.Options.ChatInterval);
        Assert.Equal(ReceiveType.Chat, Say("three"));
        h.Until(() => probe.Chats.Count == 2, what: "the line after the pause");

        Assert.Equal(["one", "three"], probe.Chats.Select(c => c.Message));
        // Four lines were said and two are stored, so a refused line is kept out of the history as
        // well as off the screen.
        Assert.Equal(2, h.Server.Store.RecentChat(1, 1, 10).Count);
    }

    [Fact]
    public void Server_a_closed_contest_acknowledges_each_players_finish_once()
    {
        var contest = h.OpenContest(ServiceType.TournamentLeaderboardGroups);
        var players = new List<(ClientService Board, Probe Probe)>();
        foreach (var name in new[] { "Sara", "Reza" })
        {
            // The first player uses the device the harness starts with; a later one needs its own
            // before SignIn, or it would be the same player again.
            if (players.Count > 0)
            {
                h.NewDevice();
            }

            var client = h.SignIn(name);
            var probe = new Probe();
            var board = h.Leaderboard(client, ServiceType.TournamentLeaderboardGroups, probe);
            // players.Count grows only at the end of the loop body, so Sara scores 50 and Reza 51,
            // and the wait below works out the same number.
            h.Run(() => board.NewScore(50 + players.Count, true));
            h.Until(() => probe.LastRows is { } rows && rows.Exists(r => r.N2 == name && r.S == 50 + players.Count), what: "the score");
            // While the contest is open the client declines to ask for a finish at all.
            Assert.False(board.RequestFinish());
            players.Add((board, probe));
        }

        h.CloseContest(contest);
        foreach (var (board, probe) in players)
        {
            // Counted before the request, so the wait is for a new list and not for one already
            // held. The finish is asked for only when that list has marked the group finished and
            // the board is idle.
            var lists = probe.Lists.Count;
            h.Run(() => board.TakeLeaderboard());
            h.Until(() => probe.Lists.Count > lists && board.GroupFinished && !board.Busy, what: "the finished list");
            Assert.False(board.GroupActive);
            Assert.True(board.RequestFinish());
            h.Until(() => probe.Finishes.Count == 1 && !board.Busy, what: "the acknowledgement");
            Assert.True(probe.Finishes.Single());

            // Asked again (a second device, a replayed frame): no second reward.
            // The finished flag is still set from the first list: the new list is the answer.
            lists = probe.Lists.Count;
            h.Run(() => board.TakeLeaderboard());
            h.Until(() => probe.Lists.Count > lists && board.GroupFinished && !board.Busy, what: "the list again");
            h.Host.Step(3);
            // RequestFinish returns true both times, so its result says nothing about the reward.
            // The server's verdict is what the probe records: true for the first request, false
            // for the repeat.
            Assert.True(board.RequestFinish());
            h.Until(() => probe.Finishes.Count == 2, what: "the refusal");
            Assert.False(probe.Finishes.Last());
        }

        // Read from the store, so the finish is shown to be recorded for the group's players and
        // not just reported to them.
        Assert.All(h.Server.Store.Group(contest, 1), r => Assert.True(r.Finished));
    }

    [Fact]
    public void Server_takes_scores_only_raised_in_bounds_not_too_often_and_no_faster_than_they_can_be_earned()
    {
        var contest = h.OpenContest(ServiceType.CrownLeaderboardGroups);
        // Set on the running server, so the option must be read at each score and not copied at
        // the start. With the clock standing still, a second score is then always too early.
        h.Server.Options.ScoreInterval = TimeSpan.FromSeconds(5);
        var client = h.SignIn("Sara");
        var probe = new Probe();
        var board = h.Leaderboard(client, ServiceType.CrownLeaderboardGroups, probe);
        // Takes the first player in the store, which is enough because this test registers just
        // one.
        long Stored() => h.Server.Store.EntryOf(contest, h.Server.Store.Players()[0].Id)!.Score;

        // Works for refused scores too, since the server answers those as well; the answer carries
        // the score that stands, as the check for "60" shows.
        void Submit(long score)
        {
            var before = probe.Scores.Count;
            h.Run(() => board.NewScore(score, false));
            h.Until(() => probe.Scores.Count > before && !board.Busy, what: $"the answer to {score}");
        }

        Submit(60);
        Assert.Equal(60, Stored());
        // A higher score, but no time has passed since the 60, so it is turned away.
        Submit(100);
        Assert.Equal(60, Stored());
        Assert.Equal("60", probe.Scores.Last());

        // Eleven seconds hold two whole score intervals of five, which is where the factor 2 in
        // the expected gain comes from.
        h.Clock.Advance(TimeSpan.FromSeconds(11));
        // One score is below the stored 60 and the next is above the maximum. Neither may change
        // the entry or use up the time that has passed, or the 100000 below would be refused as
        // too early.
        Submit(50);
        Submit(h.Server.Options.MaxScore + 1);
        Assert.Equal(60, Stored());
        // Far more than can be earned in the time, yet it is not refused: it is cut to 60 plus
        // twice MaxGain, and the client is told the cut score.
        Submit(100_000);
        Assert.Equal(60 + (2 * h.Server.Options.MaxGain), Stored());
        Assert.Equal((60 + (2 * h.Server.Options.MaxGain)).ToString(System.Globalization.CultureInfo.InvariantCulture), probe.Scores.Last());
    }

    [Fact]
    public void Server_closes_a_socket_that_sends_an_oversize_frame_and_serves_on()
    {
        var (greeting, closed) = ServerHarness.Sync(async () =>
        {
            using var raw = new ClientWebSocket();
            // The raw socket builds its own Basic header, since no game client stands behind it to
            // do so.
            raw.Options.SetRequestHeader("Authorization", "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(ServerOptions.DefaultSocketUser + ":" + ServerOptions.DefaultSocketPassword)));
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            await raw.ConnectAsync(new Uri($"ws://127.0.0.1:{h.Server.Port}/account?device=device-raw-0123456789"), limit.Token);
            var buffer = new byte[64 * 1024];
            // The greeting is read before anything is sent, which shows that the socket was
            // accepted and the later close is due to the frame.
            var auth = await raw.ReceiveAsync(buffer, limit.Token);
            var first = Encoding.UTF8.GetString(buffer, 0, auth.Count);
            // The payload alone is ten characters over the limit, so the frame is too big whatever
            // length the prefix adds.
            var huge = Encoding.UTF8.GetBytes(Set(ReceiveType.Profile, new string('x', h.Server.Options.MaxFrameBytes + 10)));
            // The server may close while the frame is still being sent, and SendAsync then throws.
            // That is an accepted course here, because the verdict is the close status read below.
            try
            {
                await raw.SendAsync(huge, WebSocketMessageType.Text, true, limit.Token);
            }
            catch (WebSocketException)
            {
            }

            WebSocketReceiveResult result;
            // Other messages may come ahead of the close, so they are read and dropped until it
            // arrives; the 15 second limit bounds the loop.
            do
            {
                result = await raw.ReceiveAsync(buffer, limit.Token);
            }
            while (result.MessageType != WebSocketMessageType.Close);

            return (first, result.CloseStatus);
        });

        Assert.StartsWith(Prefix(ReceiveType.Auth), greeting, StringComparison.Ordinal);
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, closed);
        var client = h.SignIn("Sara");
        Assert.Equal(AuthenticationVerify.Success, client.Verify);
        // Two players: the raw device was registered by its upgrade, and Sara came after it. The
        // close took nothing back.
        Assert.Equal(2, h.Server.Store.Players().Count);
    }

    [Fact]
    public void Server_closes_an_idle_socket()
    {
        // The short limit only after the sign-in, which must not race it; the request arms it for the next wait.
        var client = h.SignIn("Sara");
        h.Server.Options.IdleTimeout = TimeSpan.FromMilliseconds(300);
        client.Connection!.Send(Set(ReceiveType.None, string.Empty), null, null);

        // The state turns before the close callback sets the verdict: both are waited for.
        h.Until(() => client.Connection.State == ConnectionType.Disconnect && client.Verify == AuthenticationVerify.Error, what: "the idle close");
    }

    [Fact]
    public void Server_close_control_frame_drops_the_connection_and_a_forced_reconnect_opens_a_new_one()
    {
        var client = h.SignIn("Sara");
        var connection = client.Connection!;
        var first = connection.Socket;
        // Shortens the pauses of the reconnection so that the test does not sit through them.
        connection.Run.DropPauseMilliseconds = 10;
        connection.Run.SettlePauseMilliseconds = 10;
        h.Post("/operator/control", new { Hold = 0, Close = true, Stop = false });
        h.Until(() => connection.State == ConnectionType.Disconnect, what: "the server's close");

        // The task is not awaited but polled inside h.Until, together with the state, so both must
        // be reached.
        var reconnect = connection.ReConnectForce(0);
        h.Until(() => reconnect.IsCompleted && connection.State == ConnectionType.Connected, what: "the new connection");
        // The connection object stays while its socket is replaced; that tells a real reconnection
        // from a socket that never went away.
        Assert.NotSame(first, connection.Socket);
        h.Until(() => client.Verify == AuthenticationVerify.Success, what: "the account again");
    }

    [Theory]
    [InlineData(FaultKind.Error)]
    [InlineData(FaultKind.Drop)]
    public void Server_socket_fault_leaves_the_client_in_its_error_state(FaultKind kind)
    {
        // Set before the first connection, so the fault meets the sign-in itself.
        h.SetFault("socket", kind);
        var client = h.Client;
        Assert.True(client.SetName(new Profile("Sara", new Avatar(1, 1)), false));
        // The steps of a sign-in are taken by hand, because here the expected end is the error
        // state and not a signed-in client.
        var start = client.BeginMainConnection();
        h.Until(() => start.IsCompleted && client.Verify == AuthenticationVerify.Error, what: "the error state");

        Assert.NotEqual(ConnectionType.Connected, client.MainConnectionState());
        Assert.False(client.IsAccountReady(true));
    }

    [Fact]
    public void Server_down_leaves_the_client_in_its_error_state_with_its_stored_user_and_it_signs_in_again_after_the_restart()
    {
        var client = h.SignIn("Sara");
        var username = client.Account.Username;
        h.Stop();
        h.Until(() => client.Verify == AuthenticationVerify.Error && client.MainConnectionState() == ConnectionType.Disconnect, what: "the error state");
        // Connects while the server is still down. The failed attempt must leave the verdict at
        // Error and must not cost the client its stored user.
        client.Connection!.Connect();
        h.Until(() => client.Connection.Socket!.ReadyState == SocketReadyState.Closed, what: "the refused reconnection");
        Assert.Equal(AuthenticationVerify.Error, client.Verify);
        Assert.Equal(username, client.GetInternalUser()!.Username);

        h.StartAgain();
        // No new client and no h.SignIn: the old connection object, told to connect, has to go
        // through the account step again and come back as the same user.
        client.Connection.Connect();
        h.Until(() => client.Verify == AuthenticationVerify.Success && client.MainConnectionState() == ConnectionType.Connected, what: "the sign-in again");
        Assert.Equal(username, client.Account.Username);
    }

    [Fact]
    public void Server_slow_socket_answers_still_sign_the_client_in()
    {
        // Set ahead of SignIn, so that the slowed answers are the ones the sign-in waits for.
        h.SetFault("socket", FaultKind.Slow, 200);

        Assert.Equal(AuthenticationVerify.Success, h.SignIn("Sara").Verify);
    }

    [Fact]
    public void Server_malformed_socket_replies_fail_the_profile_edit_without_storing_anything()
    {
        var client = h.SignIn("Sara");
        var before = client.GetInternalUser()!.Name;
        // Set only after the sign-in, which needs readable replies. The edit must then end as
        // failed, and the name the client keeps must be the one from before.
        h.SetFault("socket", FaultKind.Malformed);

        Assert.False(h.Run(() => client.EditProfile(new Profile("Other", new Avatar(1, 1))), 60));
        Assert.Equal(before, client.GetInternalUser()!.Name);
    }
}
