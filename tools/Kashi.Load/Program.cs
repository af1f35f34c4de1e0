using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using Kashi.Load;
using Kashi.Wire;
using static Kashi.Wire.NetUtility;

// The load and fault tool: drives game servers on this machine (loopback only) with many bare socket
// clients and web requests, bounded in count and in time, and prints what it measured.
const int MaxPlayers = 20_000;
const string Usage = """
    usage: Kashi.Load SCENARIO --server URL[,URL...] --operator-password TEXT [options]
      scores   --players N (10000) --raises N (5000)    N players in one contest, then timed score raises,
               [--rate PER_SECOND]                      16 at a time, or sent at a steady rate whatever the replies do
      chat     --clients N (500) --lines N (10)          clients in groups of the server's size, each sends lines 1.1 s apart
      sockets  --players N (10000) --hold SECONDS (10)   N leaderboard sockets held open on the servers
      slow     --clients N (49) --lines N (1000)         one member of a group never reads while the others chat (server without chat interval)
      web      --requests N (500)                        cloud saves of confirmed accounts and gift code redemptions
      logins   --flooders N (8) --requests N (2000)      ordinary requests one at a time, alone and then beside N clients
                                                         sending wrong logins as fast as the server answers (per-name and
                                                         per-address account limits raised on the server)
    common: --concurrency N (64)  --limit SECONDS (600)  --socket-user TEXT --socket-password TEXT
    """;

if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.WriteLine(Usage);
    return 2;
}

// Thousands of receive loops and timers: enough pool threads from the start that the tool's own waits do not show in its figures.
ThreadPool.GetMinThreads(out var workers, out var completions);
ThreadPool.SetMinThreads(Math.Max(workers, 64), completions);

var scenario = args[0];
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 1; i + 1 < args.Length; i += 2)
{
    options[args[i]] = args[i + 1];
}

int Number(string name, int fallback, int max) =>
    options.TryGetValue(name, out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, max) : fallback;

if (!options.TryGetValue("--server", out var serverList) || !options.TryGetValue("--operator-password", out var operatorPassword))
{
    Console.Error.WriteLine(Usage);
    return 2;
}

Uri[] servers;
try
{
    servers = serverList.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(s => WireClient.Loopback(new Uri(s))).ToArray();
}
catch (Exception ex) when (ex is UriFormatException or ArgumentException)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

var credentials = new Credentials(options.GetValueOrDefault("--socket-user", "kashi"), options.GetValueOrDefault("--socket-password", "kashi-local"));
var concurrency = Number("--concurrency", 64, 1024);
using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(Number("--limit", 600, 3600)));
var cancel = limit.Token;
using var operatorClient = new HttpClient { BaseAddress = servers[0], Timeout = TimeSpan.FromSeconds(30) };
operatorClient.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", operatorPassword);
var run = Guid.NewGuid().ToString("N")[..8];
var held = new List<WireClient>();
var watch = Stopwatch.StartNew();

Console.WriteLine($"load {scenario} against {string.Join(", ", servers.Select(s => s.Authority))} ({Environment.ProcessorCount} cores, {Environment.OSVersion})");
try
{
    switch (scenario)
    {
        case "scores":
            await Scores(Number("--players", 10_000, MaxPlayers), Number("--raises", 5_000, 1_000_000), options.ContainsKey("--rate") ? Number("--rate", 500, 100_000) : 0);
            break;
        case "chat":
            await Chat(Number("--clients", 500, MaxPlayers), Number("--lines", 10, 1_000));
            break;
        case "sockets":
            await Sockets(Number("--players", 10_000, MaxPlayers), Number("--hold", 10, 600));
            break;
        case "slow":
            await Slow(Number("--clients", 49, 49), Number("--lines", 1000, 10_000));
            break;
        case "web":
            await Web(Number("--requests", 500, 100_000));
            break;
        case "logins":
            await Logins(Number("--flooders", 8, 256), Number("--requests", 2000, 100_000));
            break;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
catch (OperationCanceledException) when (cancel.IsCancellationRequested)
{
    Console.Error.WriteLine("load: the time limit ran out");
    return 1;
}
finally
{
    await Parallel.ForEachAsync(held, new ParallelOptions { MaxDegreeOfParallelism = concurrency }, async (c, _) => await c.DisposeAsync());
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load {scenario}: done in {watch.Elapsed.TotalSeconds:F1} s"));
return 0;

async Task<long> OpenContest(ServiceType type)
{
    using var reply = await operatorClient.PostAsJsonAsync("/operator/contests", new { Type = (int)type, Hours = 24 }, cancel);
    reply.EnsureSuccessStatusCode();
    return (await reply.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>(cancel)).GetProperty("id").GetInt64();
}

// Players join a contest round the servers and keep their leaderboard sockets; the main connection closes once the ticket is in.
async Task<List<(WireClient Client, string Username)>> Join(int count, ServiceType type, Figures joins)
{
    var players = new (WireClient Client, string Username)[count];
    await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = concurrency, CancellationToken = cancel }, async (i, token) =>
    {
        var server = servers[i % servers.Length];
        var joined = await joins.Time(async () =>
        {
            var (main, account) = await WireClient.OpenMain(server, $"load-{run}-{i}-0123456789", $"Load {i}", credentials, null, token);
            await using (main)
            {
                var ticket = await main.Ticket(type, token);
                return (await WireClient.Leaderboard(server, ticket, credentials, account.Credential!, false, token), account.Username ?? string.Empty);
            }
        });
        if (joined.Item1 is null)
        {
            throw new InvalidOperationException($"player {i} could not join: " + joins);
        }

        players[i] = joined;
    });
    lock (held)
    {
        held.AddRange(players.Select(p => p.Client));
    }

    // What the joins left (thousands of sockets now held) is moved to the old generation here, not by a
    // collection of the tool's in the middle of the timed requests that follow.
    GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    Console.WriteLine(joins);
    return [.. players];
}

async Task Scores(int count, int raises, int rate)
{
    await OpenContest(ServiceType.WeeklyLeaderboardGroups);
    var players = await Join(count, ServiceType.WeeklyLeaderboardGroups, new Figures($"join ({count} players)"));
    var scores = new long[count];
    var figures = new Figures(rate > 0 ? $"score raise ({count} players in one contest, {rate}/s sent)" : $"score raise ({count} players in one contest)");
    long refused = 0;

    // The tool's own collections show in its figures too: they are printed beside them.
    var ownPauses = GC.GetTotalPauseDuration();
    var ownCollections = GC.CollectionCount(0);

    // Each player raises once per round, a round is longer than the server's score interval.
    async Task Raise(int n, CancellationToken token)
    {
        var i = n % count;
        var asked = Interlocked.Add(ref scores[i], 10);
        var kept = await figures.Time(() => players[i].Client.Score(ServiceType.WeeklyLeaderboardGroups, asked, token));
        if (kept != asked)
        {
            Interlocked.Increment(ref refused);
        }
    }

    if (rate > 0)
    {
        // Open loop: each raise leaves at its time, so a slow reply shows in the figures instead of slowing the load.
        var started = Stopwatch.GetTimestamp();
        var sent = new List<Task>(raises);
        for (var n = 0; n < raises; n++)
        {
            var due = TimeSpan.FromSeconds((double)n / rate) - Stopwatch.GetElapsedTime(started);
            if (due > TimeSpan.Zero)
            {
                await Task.Delay(due, cancel);
            }

            sent.Add(Raise(n, cancel));
        }

        await Task.WhenAll(sent);
    }
    else
    {
        await Parallel.ForEachAsync(Enumerable.Range(0, raises), new ParallelOptions { MaxDegreeOfParallelism = Math.Min(concurrency, count), CancellationToken = cancel }, async (n, token) => await Raise(n, token));
    }

    Console.WriteLine(figures);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"the tool's own collections while raising: {GC.CollectionCount(0) - ownCollections}, {(GC.GetTotalPauseDuration() - ownPauses).TotalMilliseconds:F0} ms paused"));
    Console.WriteLine($"raises refused or cut: {refused}; rank pushes heard: {players.Sum(p => p.Client.Pushes)}");
}

async Task Chat(int count, int lines)
{
    await OpenContest(ServiceType.CrownLeaderboardGroups);
    var players = await Join(count, ServiceType.CrownLeaderboardGroups, new Figures($"join ({count} players)"));
    var figures = new Figures($"chat line ({count} clients in groups)");
    var before = players.Sum(p => p.Client.Pushes);
    await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = count, CancellationToken = cancel }, async (i, token) =>
    {
        // Spread the first lines over a second, then one line per 1.1 s (the server takes one a second per player).
        await Task.Delay(i * 1000 / count, token);
        for (var line = 0; line < lines; line++)
        {
            var started = Stopwatch.GetTimestamp();
            await figures.Time(() => players[i].Client.Chat($"line {line} of {i} {run}", players[i].Username, token));
            var wait = TimeSpan.FromMilliseconds(1100) - Stopwatch.GetElapsedTime(started);
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait, token);
            }
        }
    });
    Console.WriteLine(figures);
    Console.WriteLine($"lines pushed to other members: {players.Sum(p => p.Client.Pushes) - before}");
}

async Task Sockets(int count, int hold)
{
    await OpenContest(ServiceType.TournamentLeaderboardGroups);
    var players = await Join(count, ServiceType.TournamentLeaderboardGroups, new Figures($"join ({count} players)"));
    await Task.Delay(TimeSpan.FromSeconds(hold), cancel);
    var open = players.Count(p => p.Client.Open);
    var figures = new Figures($"score raise with {count} sockets held");
    await Parallel.ForEachAsync(players.Take(1000), new ParallelOptions { MaxDegreeOfParallelism = concurrency, CancellationToken = cancel }, async (p, token) =>
        await figures.Time(() => p.Client.Score(ServiceType.TournamentLeaderboardGroups, 10, token)));
    Console.WriteLine($"sockets held: {open} of {count} still open after {hold} s");
    Console.WriteLine(figures);
}

// Lines as fast as the replies come (the server started without its chat interval): first with every
// member reading, then with one more member (the group's last place) that never reads, until the server
// has closed it and then some.
async Task Slow(int count, int lines)
{
    await OpenContest(ServiceType.AppleLeaderboardGroups);
    var players = await Join(count, ServiceType.AppleLeaderboardGroups, new Figures($"join ({count} players)"));
    var text = new string('x', 190);
    for (var n = 0; n < 2 * count; n++)
    {
        // Warm-up lines, not counted: the first requests of a fresh process pay for its compiling.
        await players[n % count].Client.Chat($"warm {n}", players[n % count].Username, cancel);
    }

    var sent = 0;
    var without = new Figures("chat reply, every member reading");
    for (var n = 0; n < lines; n++, sent++)
    {
        var i = sent % count;
        await without.Time(() => players[i].Client.Chat($"{sent} {text}", players[i].Username, cancel));
    }

    Console.WriteLine(without);
    var (main, account) = await WireClient.OpenMain(servers[0], $"load-{run}-slow-0123456789", "Slow", credentials, null, cancel);
    SlowReader slow;
    await using (main)
    {
        slow = await SlowReader.Open(servers[0], await main.Ticket(ServiceType.AppleLeaderboardGroups, cancel), credentials, account.Credential!, cancel);
    }

    using (slow)
    {
        var with = new Figures("chat reply, one member never reading");
        var closedAfter = -1;
        for (var n = 0; n < 50_000 && (closedAfter < 0 || n < closedAfter + lines); n++, sent++)
        {
            var i = sent % count;
            await with.Time(() => players[i].Client.Chat($"{sent} {text}", players[i].Username, cancel));
            if (closedAfter < 0 && n % 50 == 0 && !slow.Connected)
            {
                closedAfter = n;
            }
        }

        Console.WriteLine(with);
        Console.WriteLine(closedAfter < 0 ? "the member that never reads was not closed" : $"the member that never reads was closed after about {closedAfter} lines");
    }
}

async Task Web(int requests)
{
    using var web = new HttpClient { BaseAddress = servers[0], Timeout = TimeSpan.FromSeconds(30) };
    var accounts = Math.Min(requests, 200);
    var rounds = (requests + accounts - 1) / accounts;

    // One code per round: each player redeems each code once (a code pays a player once).
    for (var round = 0; round < rounds; round++)
    {
        await Post(operatorClient, "/operator/gifts", new { Code = $"LOAD{run.ToUpperInvariant()}{round}", Rewards = new Dictionary<string, long> { ["coins"] = 5 }, MaxUses = 0 });
    }

    var saves = new Figures("cloud save (confirmed account)");
    var gifts = new Figures("gift code redemption");
    long refused = 0;
    await Parallel.ForEachAsync(Enumerable.Range(0, accounts), new ParallelOptions { MaxDegreeOfParallelism = concurrency, CancellationToken = cancel }, async (a, token) =>
    {
        // A registered player (gift codes pay players, not devices) with a confirmed cloud account.
        var (main, account) = await WireClient.OpenMain(servers[0], $"load-{run}-web-{a}-0123456789", $"Web {a}", credentials, null, token);
        await main.DisposeAsync();
        var player = account.Credential!;
        var mail = $"load-{run}-{a}@example.org";
        var clientId = $"client-{run}-{a}";
        await Form(web, "/cloud/confirm/mail", "mail", WireJson.Write(new UserEmail { Email = mail }), player, token);
        var code = (await operatorClient.GetFromJsonAsync<System.Text.Json.JsonElement>("/operator/outbox?to=" + Uri.EscapeDataString(mail), token)).GetProperty("code").GetString();
        await Form(web, "/cloud/confirm/mail", "mail", WireJson.Write(new UserEmail { Email = mail, Code = code, ClientId = clientId }), player, token);
        for (var round = 0; round < rounds && a + (round * accounts) < requests; round++)
        {
            var save = WireJson.Write(new CloudServer { RequestType = nameof(CloudRequestType.Update), Email = mail, ClientId = clientId, Version = "1.0.0", Data = new string('s', 4096) + round });
            await saves.Time(() => Form(web, "/cloud/save", "data", save, player, token));
            var gift = WireJson.Write(new GiftData { Code = $"LOAD{run.ToUpperInvariant()}{round}", Info = new DeviceSummary { DeviceId = $"load-{run}-web-{a}-0123456789" } });
            var answer = await gifts.Time(() => Form(web, "/gift", "data", gift, player, token));
            if (answer is null || answer.StartsWith(WebNames.RefusalPrefix, StringComparison.Ordinal))
            {
                Interlocked.Increment(ref refused);
            }
        }
    });
    Console.WriteLine(saves);
    Console.WriteLine(gifts);
    Console.WriteLine($"gift redemptions refused: {refused}");
}

// Ordinary requests (the time service and a read of the caller's own cloud save), one at a time from one
// client: first alone, then while other clients send wrong logins, each hashed by the server, as fast
// as it answers them. Half the wrong logins name a registered user, half an unknown one.
async Task Logins(int flooders, int requests)
{
    using var web = new HttpClient { BaseAddress = servers[0], Timeout = TimeSpan.FromSeconds(30) };
    var (main, account) = await WireClient.OpenMain(servers[0], $"load-{run}-logins-0123456789", "Logins", credentials, null, cancel);
    await main.DisposeAsync();
    var player = account.Credential!;
    var mail = $"load-{run}-logins@example.org";
    var clientId = $"client-{run}-logins";
    await Form(web, "/cloud/confirm/mail", "mail", WireJson.Write(new UserEmail { Email = mail }), player, cancel);
    var code = (await operatorClient.GetFromJsonAsync<System.Text.Json.JsonElement>("/operator/outbox?to=" + Uri.EscapeDataString(mail), cancel)).GetProperty("code").GetString();
    await Form(web, "/cloud/confirm/mail", "mail", WireJson.Write(new UserEmail { Email = mail, Code = code, ClientId = clientId }), player, cancel);
    await Form(web, "/cloud/save", "data", WireJson.Write(new CloudServer { RequestType = nameof(CloudRequestType.Update), Email = mail, ClientId = clientId, Version = "1.0.0", Data = new string('s', 4096) }), player, cancel);
    var read = WireJson.Write(new CloudServer { RequestType = nameof(CloudRequestType.AutoRead), Email = mail, ClientId = clientId, Version = "1.0.0" });

    async Task<string> Time(CancellationToken token)
    {
        using var reply = await web.GetAsync("/time", token);
        reply.EnsureSuccessStatusCode();
        return await reply.Content.ReadAsStringAsync(token);
    }

    async Task Measure(Figures times, Figures reads)
    {
        for (var n = 0; n < requests; n++)
        {
            await times.Time(() => Time(cancel));
            await reads.Time(() => Form(web, "/cloud/save", "data", read, player, cancel));
        }
    }

    // Warm-up requests, not counted: the first requests of a fresh process pay for its compiling.
    await Measure(new Figures("warm-up"), new Figures("warm-up"));
    var quietTimes = new Figures("time service, no logins");
    var quietReads = new Figures("cloud save read, no logins");
    await Measure(quietTimes, quietReads);
    Console.WriteLine(quietTimes);
    Console.WriteLine(quietReads);

    var names = new string[flooders];
    await Parallel.ForEachAsync(Enumerable.Range(0, flooders), new ParallelOptions { MaxDegreeOfParallelism = concurrency, CancellationToken = cancel }, async (k, token) =>
    {
        names[k] = $"l{run}f{k}";
        var answer = await Account(web, AccountMode.Register, names[k], "right-password-" + run, token);
        if (answer.StartsWith(WebNames.AccountErrorMarker, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"could not register {names[k]}: {answer}");
        }
    });

    var logins = new Figures($"wrong login ({flooders} clients)");
    long admitted = 0;
    long limited = 0;
    using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
    var flooding = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    var answered = 0;
    var flood = Enumerable.Range(0, flooders).Select(k => Task.Run(async () =>
    {
        // A client of its own per flooder: each has its connection, as separate players would.
        using var own = new HttpClient { BaseAddress = servers[0], Timeout = TimeSpan.FromSeconds(30) };
        for (var n = 0; !stop.IsCancellationRequested; n++)
        {
            var name = n % 2 == 0 ? names[k] : $"u{run}f{k}";
            var answer = await logins.Time(() => Account(own, AccountMode.Login, name, $"wrong-{n}", cancel));
            if (n == 0 && Interlocked.Increment(ref answered) == flooders)
            {
                flooding.TrySetResult();
            }

            if (answer is null)
            {
                continue;
            }

            if (answer.Contains("Too many tries", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref limited);
            }
            else if (!answer.StartsWith(WebNames.AccountErrorMarker, StringComparison.Ordinal))
            {
                Interlocked.Increment(ref admitted);
            }
        }
    })).ToArray();

    await flooding.Task.WaitAsync(cancel);
    var floodTimes = new Figures($"time service, {flooders} clients of wrong logins");
    var floodReads = new Figures($"cloud save read, {flooders} clients of wrong logins");
    await Measure(floodTimes, floodReads);
    await stop.CancelAsync();
    await Task.WhenAll(flood);
    Console.WriteLine(floodTimes);
    Console.WriteLine(floodReads);
    Console.WriteLine(logins);
    Console.WriteLine($"wrong logins refused by a limit: {limited}; let in: {admitted}");
}

async Task<string> Account(HttpClient client, AccountMode mode, string username, string password, CancellationToken token)
{
    using var content = new FormUrlEncodedContent([new(WebNames.AccountModeField, mode.ToString()), new(WebNames.BodyField, WireJson.Write(new Users { Username = username, Password = password }))]);
    using var reply = await client.PostAsync("/account", content, token);
    reply.EnsureSuccessStatusCode();
    return await reply.Content.ReadAsStringAsync(token);
}

async Task<string> Form(HttpClient client, string path, string field, string body, string player, CancellationToken token)
{
    using var content = new FormUrlEncodedContent([new(field, body)]);
    using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
    request.Headers.Add(SocketNames.CredentialHeader, player);
    using var reply = await client.SendAsync(request, token);
    reply.EnsureSuccessStatusCode();
    return await reply.Content.ReadAsStringAsync(token);
}

async Task Post(HttpClient client, string path, object body)
{
    using var reply = await client.PostAsJsonAsync(path, body, cancel);
    reply.EnsureSuccessStatusCode();
}
