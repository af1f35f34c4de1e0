/*
 * Exercises the server's limits, credentials and input handling through real HTTP and WebSocket
 * requests. xUnit builds the class anew for each case, so each has its own harness, hasher and
 * captured log. The Post and OpenSocket helpers send one request and give back its status, while
 * Confirmed and Cloud build on Post for the mail confirmation and cloud save flows. GatedHasher
 * stands in for the server's hasher so that a test can count hashes or hold a request inside one.
 * Waits between codes are made by advancing the harness clock.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Server.Tests;

/// <summary>The server as an attacker meets it, over real sockets: guessing, flooding, forging and uploading.</summary>
[Collection(ServerCollection.Name)]
public sealed class SecurityServerTests : IDisposable
{
    /// <summary>
    /// Shared by the tests and by Confirmed and Cloud, so two installations confirmed in one test
    /// belong to the same address and reach the same cloud save.
    /// </summary>
    private const string Victim = "victim@example.com";

    private readonly GatedHasher hasher = new();
    private readonly LogCapture logs = new();
    private readonly ServerHarness h;

    public SecurityServerTests()
    {
        h = new ServerHarness(services: s =>
        {
            // Registered under the base type, which is what lets the overridden Hash run inside
            // the server.
            s.AddSingleton<SecretHasher>(hasher);
            s.AddSingleton<Microsoft.Extensions.Logging.ILoggerProvider>(logs);
        });
    }

    public void Dispose()
    {
        // The gate opens first, so a request still parked in Hash can finish instead of holding up
        // the harness shutdown until its wait times out.
        hasher.Open();
        h.Dispose();
    }

    [Fact]
    public void Server_confirmation_cannot_be_guessed_within_its_limits_the_wait_survives_a_void_and_the_day_has_a_cap()
    {
        var options = h.Server.Options;
        var real = new HashSet<string>();
        var evaluated = 0;
        var codesSent = 0;
        var shut = false;
        // Three rounds more than the daily cap, so the loop would run past the cap even if each
        // round got a new code. It normally leaves early, when a request is refused.
        for (var round = 0; round < options.Limits.CodesPerAccountDay + 3; round++)
        {
            var asked = Post("/cloud/confirm/mail", "mail", $"{{\"Email\":\"{Victim}\"}}");
            if (asked.Status == HttpStatusCode.TooManyRequests || asked.Body.StartsWith(WebApi.RefusalPrefix, StringComparison.Ordinal))
            {
                // A refusal may come as status 429 or as a normal reply with the refusal prefix.
                // The second kind has to be the "too often" one, so that some unrelated refusal
                // does not pass as the limit.
                Assert.True(asked.Status == HttpStatusCode.TooManyRequests || asked.Body.Contains(WebApi.TooOften, StringComparison.Ordinal), asked.Body);
                shut = true;
                break;
            }

            var code = h.OutboxCode(Victim);
            // Add returns false for a code already seen, so a round that finds the old code still
            // in the outbox is not counted as a new one.
            if (real.Add(code))
            {
                codesSent++;
            }

            // Five wrong tries void the code; asking again at once sends no new one.
            for (var i = 0; i < options.CodeAttempts + 2; i++)
            {
                // Gives each try its own number: round 2, try 3 is 100000 + 20 + 3 = 100023.
                // Should one match the real code it is skipped, since it would confirm the address
                // and spoil the count.
                var guess = (100_000 + (round * 10) + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (guess == code)
                {
                    continue;
                }

                var answer = Post("/cloud/confirm/mail", "mail", $"{{\"Email\":\"{Victim}\",\"Code\":\"{guess}\",\"ClientId\":\"attacker-install-1\"}}");
                // Only this exact answer means the guess was compared with the code. Tries after
                // the code is void, or past a limit, are answered differently and stay out of the
                // count.
                if (answer.Status == HttpStatusCode.OK && answer.Body == WebApi.RefusalPrefix + "wrong code")
                {
                    evaluated++;
                }
            }

            Post("/cloud/confirm/mail", "mail", $"{{\"Email\":\"{Victim}\"}}");
            // The outbox still holds the same code, so using up the tries does not earn a new one
            // before the resend interval is over. The clock then moves on by that interval for the
            // next round.
            Assert.Equal(code, h.OutboxCode(Victim));
            h.Clock.Advance(options.CodeResendInterval);
        }

        // The door shuts (per window or per day) long before a million codes: at most five checks per code sent, at most a day's codes.
        Assert.True(shut, "the code requests were refused in the end");
        Assert.InRange(codesSent, 1, options.Limits.CodesPerAccountDay);
        Assert.True(evaluated <= options.CodeAttempts * codesSent, $"{evaluated} guesses were checked for {codesSent} codes");
        Assert.False(h.Server.Store.IsBound(Victim, "attacker-install-1"));
    }

    [Fact]
    public void Server_confirmation_checks_per_address_are_limited_before_any_hash()
    {
        Post("/cloud/confirm/mail", "mail", $"{{\"Email\":\"{Victim}\"}}");
        // Each check names a different ClientId, so a limit kept per installation would not stop
        // them. Post blocks and ToList runs the requests in order, which makes the last answer the
        // one furthest past the limit.
        var answers = Enumerable.Range(0, h.Server.Options.Limits.ChecksPerAccount + 3)
            .Select(i => Post("/cloud/confirm/mail", "mail", $"{{\"Email\":\"{Victim}\",\"Code\":\"00000{i % 10}\",\"ClientId\":\"attacker-install-{i}\"}}").Body)
            .ToList();

        Assert.Equal(WebApi.RefusalPrefix + WebApi.TooOften, answers[^1]);
    }

    [Fact]
    public void Server_hashes_outside_the_store_lock_and_an_unknown_name_costs_a_hash_too()
    {
        Assert.Equal(HttpStatusCode.OK, Post("/account", "data", "{\"Username\":\"sara_01\",\"Password\":\"secret-1\"}", ("mode", "Register")).Status);
        // Taken after registering, so that a hash made by the registration is left out of the
        // count at the end.
        var before = hasher.Calls;

        // A login parked inside its hash: every other request still goes through the store.
        hasher.Close();
        // Runs on another thread because Post blocks until the reply, which cannot come while the
        // gate is closed.
        var login = Task.Run(() => Post("/account", "data", "{\"Username\":\"sara_01\",\"Password\":\"wrong-22\"}", ("mode", "Login")));
        Assert.True(hasher.Entered.Wait(TimeSpan.FromSeconds(10)), "the login reached its hash");
        // Signing in and reading the players both have to finish while the login is parked. The
        // IsCompleted check below confirms that it was still waiting, so neither of them needed
        // the hash to end first.
        var client = h.SignIn("Sara");
        Assert.Single(h.Server.Store.Players());
        Assert.False(login.IsCompleted);
        hasher.Open();
        Assert.Contains("wrong user name or password", ServerHarness.Sync(() => login).Body, StringComparison.Ordinal);
        client.Connection!.Close();

        Assert.Contains("wrong user name or password", Post("/account", "data", "{\"Username\":\"nobody_1\",\"Password\":\"wrong-22\"}", ("mode", "Login")).Body, StringComparison.Ordinal);
        // One hash for the wrong password and one for the unknown name. With the same text in both
        // replies, neither the answer nor a skipped hash tells which names exist.
        Assert.Equal(before + 2, hasher.Calls);
    }

    [Fact]
    public void Server_hashes_only_its_slots_at_once_and_the_waiting_logins_are_answered_after()
    {
        // Wrong logins of unknown names, more than there are slots, all held while the first ones hash.
        var count = Math.Min(SecretHasher.Slots + 2, h.Server.Options.Limits.AccountPerAddress);
        hasher.Close();
        var logins = Enumerable.Range(0, count)
            .Select(i => Task.Run(() => PostAsync("/account", "data", "{\"Username\":\"nobody_" + i + "\",\"Password\":\"wrong-22\"}", ("mode", "Login"))))
            .ToList();
        // Calls counts logins that have entered Hash, including parked ones. Once it reaches the
        // slot count the slots are full, and opening the gate lets the rest through.
        Assert.True(SpinWait.SpinUntil(() => hasher.Calls >= Math.Min(count, SecretHasher.Slots), TimeSpan.FromSeconds(10)), "the first logins reached their hash");
        hasher.Open();
        var answers = ServerHarness.Sync(() => Task.WhenAll(logins));

        Assert.All(answers, a => Assert.Contains("wrong user name or password", a.Body, StringComparison.Ordinal));
        Assert.Equal(count, hasher.Calls);
        // The hasher notes its own highest overlap, so a login let in beyond the slots would show
        // here even though it was answered correctly.
        Assert.InRange(hasher.MostAtOnce, 1, SecretHasher.Slots);
    }

    [Fact]
    public void Server_eight_clients_of_wrong_logins_are_refused_cheaply_and_others_keep_being_served()
    {
        Post("/account", "data", "{\"Username\":\"sara_01\",\"Password\":\"secret-1\"}", ("mode", "Register"));
        var statuses = ServerHarness.Sync(async () =>
        {
            // Eight loops of twenty give 160 wrong logins from one address, running side by side.
            var attacks = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
            {
                var seen = new List<HttpStatusCode>();
                for (var i = 0; i < 20; i++)
                {
                    seen.Add((await PostAsync("/account", "data", "{\"Username\":\"sara_01\",\"Password\":\"guess-" + i + "\"}", ("mode", "Login"))).Status);
                }

                return seen;
            })).ToList();
            // Sent from the same address while the logins run. It has to succeed, so the login
            // limit must not spill over to other routes.
            var others = await PostAsync("/levels", "data", "{\"Level\":3}");
            Assert.Equal(HttpStatusCode.OK, others.Status);
            return (await Task.WhenAll(attacks)).SelectMany(s => s).ToList();
        });

        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        // None of these passwords is right, so OK counts a login that was let through to be
        // checked, not one that succeeded.
        Assert.True(statuses.Count(s => s == HttpStatusCode.OK) <= h.Server.Options.Limits.AccountPerAddress, $"{statuses.Count(s => s == HttpStatusCode.OK)} logins were served");
    }

    [Fact]
    public void Server_refuses_an_anonymous_level_upload_and_keeps_the_operators()
    {
        var content = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"tiles\":[]}"));
        var anonymous = Post("/levels", "data", $"{{\"Level\":7,\"Content\":\"{content}\"}}");
        var wrong = Post("/levels", "data", $"{{\"Level\":7,\"Content\":\"{content}\"}}", bearer: "guess");
        var right = Post("/levels", "data", $"{{\"Level\":7,\"Content\":\"{content}\"}}", bearer: ServerHarness.OperatorPassword);

        // Without a bearer and with a wrong one the upload is forbidden; only the operator
        // password stores it.
        Assert.Equal((HttpStatusCode.Forbidden, HttpStatusCode.Forbidden, HttpStatusCode.OK), (anonymous.Status, wrong.Status, right.Status));
        Assert.Equal(content, h.Server.Store.LevelContent(7));
        // A request without Content is a read, and it needs no password.
        Assert.Equal(content, Post("/levels", "data", "{\"Level\":7}").Body);
    }

    [Fact]
    public void Server_gift_code_pays_once_per_player_whatever_device_it_names_and_never_to_nobody()
    {
        // Three uses are allowed, so the code is not used up after the first payment. What refuses
        // the later tries is the rule of once per player.
        h.Post("/operator/gifts", new { Code = "THREEUSE", Rewards = new { coins = 5 }, MaxUses = 3, Ends = ServerHarness.Start.AddDays(3) });
        var anonymous = Post("/gift", "data", "{\"Code\":\"THREEUSE\",\"Info\":{\"DeviceId\":\"invented-device-0001\"}}");
        h.SignIn("Sara").Connection!.Close();
        // Get gives the credential of the current device's player, so it is read after the sign-in
        // that creates it.
        var credential = Kashi.Game.Online.PlayerCredential.Get()!;

        var answers = Enumerable.Range(0, 5)
            .Select(i => Post("/gift", "data", $"{{\"Code\":\"THREEUSE\",\"Info\":{{\"DeviceId\":\"invented-device-{i:0000}\"}}}}", credential: credential).Body)
            .ToList();

        Assert.Equal(WebApi.RefusalPrefix + WebApi.NotRegistered, anonymous.Body);
        Assert.Equal(1, answers.Count(a => !a.StartsWith(WebApi.RefusalPrefix, StringComparison.Ordinal)));
        // Together with the count of one above, this shows that the first request was the one
        // paid. A use count of 1 also shows that the anonymous try took nothing.
        Assert.All(answers.Skip(1), a => Assert.Equal(WebApi.RefusalPrefix + "You have already used this code.", a));
        Assert.Equal(1, h.Server.Store.Gifts().Single().Uses);
    }

    [Fact]
    public void Server_invitation_counts_players_not_invented_devices()
    {
        h.SignIn("Sara").Connection!.Close();
        // Read before NewDevice and Mina's sign-in, after which Get returns her credential
        // instead.
        var owner = Kashi.Game.Online.PlayerCredential.Get()!;
        var code = System.Text.Json.JsonDocument.Parse(Post("/invite", "data", "{\"RequestType\":\"ReadOnly\"}", credential: owner).Body).RootElement.GetProperty("UserCode").GetString();
        h.NewDevice();
        h.SignIn("Mina").Connection!.Close();
        var friend = Kashi.Game.Online.PlayerCredential.Get()!;

        // Ten entries of the code, five without a credential and five with Mina's, each pair under
        // a new device id. Only Mina counts, and only once.
        for (var i = 0; i < 5; i++)
        {
            Post("/invite", "data", $"{{\"RequestType\":\"EnterCode\",\"EnteredCode\":\"{code}\",\"Device\":{{\"DeviceId\":\"invented-device-{i:0000}\"}}}}");
            Post("/invite", "data", $"{{\"RequestType\":\"EnterCode\",\"EnteredCode\":\"{code}\",\"Device\":{{\"DeviceId\":\"invented-device-{i:0000}\"}}}}", credential: friend);
        }

        // A credential is the player's id, a dot and the secret, so the part before the dot gives
        // the id to look up.
        var ownerId = long.Parse(owner.Split('.')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1, h.Server.Store.InviteOf(ownerId).Invited);
    }

    [Fact]
    public void Server_credential_is_issued_once_kept_as_a_hash_and_a_forged_one_opens_no_account()
    {
        var client = h.SignIn("Sara");
        var username = client.Account.Username;
        client.Connection!.Close();
        var credential = Kashi.Game.Online.PlayerCredential.Get()!;
        // At six bits a character, as in Base64, 22 characters hold 132 bits, while 21 would hold
        // only 126.
        Assert.True(credential.Split('.')[1].Length >= 22, "at least 128 random bits");
        var stored = h.Server.Store.Read(c => (byte[])Store.Scalar(c, null, "SELECT hash FROM player_credentials")!);
        Assert.DoesNotContain(credential.Split('.')[1], Encoding.UTF8.GetString(stored), StringComparison.Ordinal);
        // Keeps the real id and changes only the secret, so a lookup that went by the id alone
        // would fail here.
        Assert.Null(h.Server.Store.PlayerByCredential(credential.Split('.')[0] + ".forged-secret-forged-secret"));
        Assert.Equal(username, h.Server.Store.PlayerByCredential(credential)!.Username);

        // Another device naming the same device id and user name, without the credential, is not that player.
        var forged = OpenSocket($"/account?device={Uri.EscapeDataString(h.DeviceId)}&username={username}", credential: null);
        Assert.Equal(HttpStatusCode.Forbidden, forged);
        // The refused socket must not have created a second player either.
        Assert.Single(h.Server.Store.Players());
    }

    [Fact]
    public void Server_socket_messages_past_a_connections_rate_get_the_hold_frame_and_are_dropped()
    {
        var messages = h.Server.Options.Limits.SocketMessagesPerSecond;
        var (handled, holds) = ServerHarness.Sync(async () =>
        {
            using var socket = new ClientWebSocket();
            socket.Options.SetRequestHeader("Authorization", "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(ServerOptions.DefaultSocketUser + ":" + ServerOptions.DefaultSocketPassword)));
            await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{h.Server.Port}/account?device=flood-device-0123456789"), CancellationToken.None);
            var frame = Encoding.UTF8.GetBytes("#Auth#");
            var sent = messages * 10;
            for (var i = 0; i < sent; i++)
            {
                await socket.SendAsync(frame, WebSocketMessageType.Text, true, CancellationToken.None);
            }

            // The opening Auth, then one frame per message: its reply, or the hold frame when it was dropped.
            var holdFrames = 0;
            // Starts at -1 because the server sends one Auth on its own when the socket opens.
            // That frame brings the count to 0, and from then on replies and hold frames together
            // add up to the number sent.
            var replies = -1;
            var buffer = new byte[64 * 1024];
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            while (replies + holdFrames < sent)
            {
                var result = await socket.ReceiveAsync(buffer, limit.Token);
                // A hold frame is recognised by being binary and by its first byte; the ordinary
                // replies are text.
                if (result.MessageType == WebSocketMessageType.Binary && buffer[0] == SocketHub.RefusalHoldSeconds)
                {
                    holdFrames++;
                }
                else if (result.MessageType == WebSocketMessageType.Text && result.EndOfMessage)
                {
                    replies++;
                }
            }

            return ((long)replies, holdFrames);
        });

        // Ten times the rate was sent. The upper bound is half of that, which leaves room for
        // sending to stretch over more than one second.
        Assert.InRange(handled, 1, messages * 5);
        Assert.True(holds > 0, "the flood was told to hold");
    }

    [Fact]
    public void Server_a_malformed_form_costs_one_log_line_without_a_stack()
    {
        var status = ServerHarness.Sync(async () =>
        {
            using var client = new HttpClient { BaseAddress = new Uri(h.Server.BaseAddress) };
            // The boundary is opened but never closed, so the form ends in the middle of its
            // field. StringContent would label itself plain text, so the header is replaced below.
            using var body = new StringContent("--x\r\nContent-Disposition: form-data; name=\"data\"\r\n\r\nno end", Encoding.UTF8);
            body.Headers.ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=x");
            using var reply = await client.PostAsync("/gift", body);
            return reply.StatusCode;
        });

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        var lines = logs.Entries.Where(e => e.Message.Contains("/gift", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Null(line.Error);
        // The line above covers only entries that name the path. This one makes sure no other
        // entry carries an exception.
        Assert.DoesNotContain(logs.Entries, e => e.Error is not null);
    }

    [Fact]
    public void Server_chat_lines_lose_their_bidirectional_controls_on_the_way()
    {
        h.OpenContest(NetUtility.ServiceType.WeeklyLeaderboardGroups);
        var sara = h.SignIn("Sara");
        var probe = new Probe();
        var board = h.Leaderboard(sara, NetUtility.ServiceType.WeeklyLeaderboardGroups, probe);

        // U+202E overrides the text direction and U+2066 opens an isolate. Both are invisible and
        // could make the line read differently from what it holds. They must be gone from what
        // clients hear and from what is stored.
        board.SendChat("\u202Egnp.exe\u2066 hi");
        h.Until(() => !probe.Chats.IsEmpty, what: "the chat line");

        Assert.Equal("gnp.exe hi", probe.Chats.Single().Message);
        Assert.Equal("gnp.exe hi", h.Server.Store.RecentChat(1, 1, 5).Single().Text);
    }

    [Fact]
    public void Server_a_leaderboard_ticket_alone_opens_nothing()
    {
        h.OpenContest(NetUtility.ServiceType.WeeklyLeaderboardGroups);
        var sara = h.SignIn("Sara");
        // Joining the board creates the contest_players row that the next line reads the ticket
        // from.
        h.Leaderboard(sara, NetUtility.ServiceType.WeeklyLeaderboardGroups, new Probe());
        var ticket = h.Server.Store.Read(c => (string)Store.Scalar(c, null, "SELECT ticket FROM contest_players")!);

        Assert.Equal(HttpStatusCode.Forbidden, OpenSocket("/" + ticket, credential: null));
        Assert.Equal(HttpStatusCode.SwitchingProtocols, OpenSocket("/" + ticket, Kashi.Game.Online.PlayerCredential.Get()));
    }

    [Fact]
    public void Server_outbox_of_anonymous_code_requests_is_bounded()
    {
        var folder = Directory.CreateTempSubdirectory("kashi-server-outbox-").FullName;
        try
        {
            var (first, last) = ServerHarness.Sync(async () =>
            {
                // Uses a server of its own for the small outbox. It is disposed when the lambda
                // ends, before the finally block deletes its folder.
                await using var small = await GameServer.StartAsync(new ServerOptions { DataFolder = folder, Port = 0, MaxOutbox = 2 });
                using var client = new HttpClient { BaseAddress = new Uri(small.BaseAddress) };
                foreach (var address in new[] { "a@example.com", "b@example.com", "c@example.com" })
                {
                    using var form = new FormUrlEncodedContent([new("mail", $"{{\"Email\":\"{address}\"}}")]);
                    (await client.PostAsync("/cloud/confirm/mail", form)).EnsureSuccessStatusCode();
                }

                return (small.Outbox.TryGet("a@example.com", out _), small.Outbox.TryGet("c@example.com", out _));
            });

            // With room for two, the third address pushes out the first, so a is gone and c is
            // there.
            Assert.Equal((false, true), (first, last));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Server_restores_issue_fresh_credentials_but_a_player_keeps_only_a_few()
    {
        var (player, first) = h.Server.Store.CreatePlayer("device-restores-0123456789", "Sara", "1.0.0");
        // Twelve more after the first make thirteen. The oldest has to be dropped by then, while
        // the newest still finds the player.
        var later = Enumerable.Range(0, 12).Select(_ => h.Server.Store.IssueCredential(player.Id)).ToList();

        Assert.Null(h.Server.Store.PlayerByCredential(first));
        Assert.Equal(player.Id, h.Server.Store.PlayerByCredential(later[^1])!.Id);
        Assert.NotEqual(later[^1], later[^2]);
    }

    [Fact]
    public void Server_an_installation_restoring_anothers_save_gets_a_credential_of_its_own_for_that_player()
    {
        var sara = h.SignIn("Sara");
        var saraName = sara.Account.Username;
        sara.Connection!.Close();
        var saraCredential = Kashi.Game.Online.PlayerCredential.Get()!;
        var saraInstall = Confirmed("first-install-0001");
        Assert.Equal(0, Cloud("Update", saraInstall, "sealed-profile-one", saraCredential).GetProperty("Error").GetInt32());

        h.NewDevice();
        h.SignIn("Mina").Connection!.Close();
        var minaCredential = Kashi.Game.Online.PlayerCredential.Get()!;
        var minaInstall = Confirmed("second-install-0002");
        // Mina's installation is confirmed for the same address but sends her credential, so the
        // server finds Sara's save there and answers with a restore.
        var restore = Cloud("AutoRead", minaInstall, "sealed-profile-two", minaCredential);

        Assert.True(restore.GetProperty("Restory").GetBoolean());
        var issued = restore.GetProperty("Credential").GetString()!;
        Assert.NotEqual(saraCredential, issued);
        Assert.Equal(saraName, h.Server.Store.PlayerByCredential(issued)!.Username);
        // The new credential is added beside the old one, so Sara's first installation stays
        // signed in.
        Assert.Equal(saraName, h.Server.Store.PlayerByCredential(saraCredential)!.Username);

        // An upload carries no credential back.
        Assert.False(Cloud("Update", saraInstall, "sealed-profile-three", saraCredential).TryGetProperty("Credential", out _));
    }

    /// <summary>
    /// The third case holds U+200C, the zero-width non-joiner. It is invisible too, but Persian
    /// spelling needs it and it does not control direction, so it has to stay.
    /// </summary>
    [Theory]
    [InlineData("Sara\u202Eevil", "Saraevil")]
    [InlineData("\u2067Mina\u2069", "Mina")]
    [InlineData("نام\u200Cدار", "نام\u200Cدار")]
    public void Server_strips_bidirectional_controls_from_names_and_chat_lines(string sent, string kept) =>
        Assert.Equal(kept, Validate.Text(sent, Validate.MaxChat));

    [Fact]
    public void Server_operator_password_guesses_are_limited_per_address()
    {
        var statuses = ServerHarness.Sync(async () =>
        {
            using var guesser = new HttpClient { BaseAddress = new Uri(h.Server.BaseAddress) };
            guesser.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", "guess");
            var seen = new List<HttpStatusCode>();
            for (var i = 0; i < h.Server.Options.Limits.OperatorFailuresPerAddress + 3; i++)
            {
                seen.Add((await guesser.GetAsync("/operator/players")).StatusCode);
            }

            // Shut for the window, the right password too: a guess that happens to be right is not told so.
            seen.Add((await h.Operator.GetAsync("/operator/players")).StatusCode);
            return seen;
        });

        // The first guess is simply wrong. The last guess is past the limit, and so is the request
        // after it, although that one carries the right password.
        Assert.Equal(HttpStatusCode.Forbidden, statuses[0]);
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^2]);
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
    }

    /// <summary>An installation confirmed for the victim's address through the code the server sent.</summary>
    private string Confirmed(string install)
    {
        // Lets the resend interval pass first, so that a second confirmation for the same address
        // in one test gets a fresh code.
        h.Clock.Advance(h.Server.Options.CodeResendInterval);
        Post("/cloud/confirm/mail", "mail", $"{{\"Email\":\"{Victim}\"}}");
        var answer = Post("/cloud/confirm/mail", "mail", $"{{\"Email\":\"{Victim}\",\"Code\":\"{h.OutboxCode(Victim)}\",\"ClientId\":\"{install}\"}}").Body;
        Assert.EndsWith(WebNames.ConfirmedText, answer, StringComparison.Ordinal);
        return install;
    }

    /// <summary>
    /// The values go into the JSON as they are, so callers must pass text that needs no escaping.
    /// The returned element stays readable because its document is not disposed.
    /// </summary>
    private System.Text.Json.JsonElement Cloud(string type, string install, string data, string credential) =>
        System.Text.Json.JsonDocument.Parse(Post("/cloud/save", "data", $"{{\"RequestType\":\"{type}\",\"Email\":\"{Victim}\",\"ClientId\":\"{install}\",\"Data\":\"{data}\"}}", credential: credential).Body).RootElement;

    /// <summary>
    /// Blocks until the reply is there. Code that is already asynchronous calls PostAsync directly.
    /// </summary>
    private (HttpStatusCode Status, string Body) Post(string path, string field, string json, (string Name, string Value)? extra = null, string? credential = null, string? bearer = null) =>
        ServerHarness.Sync(() => PostAsync(path, field, json, extra, credential, bearer));

    /// <summary>
    /// Sends the JSON as one form field, with an optional second field beside it. Refusals are
    /// returned as status and body rather than thrown, so tests can assert on them.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> PostAsync(string path, string field, string json, (string Name, string Value)? extra = null, string? credential = null, string? bearer = null)
    {
        using var client = new HttpClient { BaseAddress = new Uri(h.Server.BaseAddress), Timeout = TimeSpan.FromSeconds(30) };
        var fields = new List<KeyValuePair<string, string>> { new(field, json) };
        if (extra is { } more)
        {
            fields.Add(new(more.Name, more.Value));
        }

        using var content = new FormUrlEncodedContent(fields);
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        if (credential is not null)
        {
            request.Headers.Add(SocketNames.CredentialHeader, credential);
        }

        if (bearer is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        }

        using var reply = await client.SendAsync(request);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Gives 101 when the socket opened and otherwise the HTTP status the server refused it with.
    /// </summary>
    private HttpStatusCode OpenSocket(string pathAndQuery, string? credential) => ServerHarness.Sync(async () =>
    {
        using var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(ServerOptions.DefaultSocketUser + ":" + ServerOptions.DefaultSocketPassword)));
        if (credential is not null)
        {
            socket.Options.SetRequestHeader(SocketNames.CredentialHeader, credential);
        }

        // Without this the socket does not keep the response status, and the catch block would
        // have nothing useful to return.
        socket.Options.CollectHttpResponseDetails = true;
        try
        {
            await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{h.Server.Port}{pathAndQuery}"), CancellationToken.None);
            return HttpStatusCode.SwitchingProtocols;
        }
        catch (WebSocketException)
        {
            return socket.HttpStatusCode;
        }
    });

    /// <summary>The real hash, counted, and closable so that a test can hold a request inside it.</summary>
    private sealed class GatedHasher : SecretHasher
    {
        /// <summary>
        /// Starts open, so hashing runs normally in tests that never call Close.
        /// </summary>
        private readonly ManualResetEventSlim gate = new(true);
        private int calls;
        private int inside;
        private int mostAtOnce;

        /// <summary>
        /// Stays set after any hash until Close resets it. A test therefore calls Close before the
        /// request it wants to wait for.
        /// </summary>
        public ManualResetEventSlim Entered { get; } = new(false);

        public int Calls => Volatile.Read(ref calls);

        public int MostAtOnce => Volatile.Read(ref mostAtOnce);

        public void Close()
        {
            Entered.Reset();
            gate.Reset();
        }

        public void Open() => gate.Set();

        public override byte[] Hash(string secret, byte[] salt)
        {
            var now = Interlocked.Increment(ref inside);
            // Raises the maximum without a lock. With now 3 and most 2, the exchange returns 2 and
            // the loop ends. If another thread stored 4 meanwhile, it returns 4, the value is read
            // again, and 3 > 4 ends the loop without lowering it.
            for (var most = MostAtOnce; now > most && Interlocked.CompareExchange(ref mostAtOnce, now, most) != most; most = MostAtOnce)
            {
            }

            // Counted and signalled before the gate, so that tests can see a request that is
            // parked in here.
            Interlocked.Increment(ref calls);
            Entered.Set();
            try
            {
                // The wait gives up after 30 seconds and the hash goes on regardless, so a gate
                // left closed delays a request but does not hang it.
                gate.Wait(TimeSpan.FromSeconds(30));
                return base.Hash(secret, salt);
            }
            finally
            {
                Interlocked.Decrement(ref inside);
            }
        }
    }
}
