/*
 * Starts a real server with a send queue of 16 and puts three members into one contest: a talker
 * and a listener made by Join, and a stalled member opened through SlowReader. The talker chats
 * until the server counts one slow reader closed, then sends twenty lines more. The test then
 * compares the pushes the listener has counted with the lines sent, so a line lost on the way
 * shows as a wait that never ends.
 */
using System.Net.Http.Json;
using Kashi.Load;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Receive;

namespace Kashi.Server.Tests;

/// <summary>A member of a group that never reads what it is sent holds up nobody else: it is closed once its queue is full.</summary>
public sealed class SlowReaderTests : IAsyncLifetime
{
    private const ServiceType Crown = ServiceType.CrownLeaderboardGroups;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kashi-slow-reader-" + Guid.NewGuid().ToString("N"));
    private GameServer server = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, which the test reads back through BaseAddress.
        // The zero chat interval and the high message rate keep the talker's flood from being
        // dropped as too fast.
        server = await GameServer.StartAsync(new ServerOptions
        {
            DataFolder = folder,
            Port = 0,
            OperatorPassword = SharedWorld.OperatorPassword,
            ChatInterval = TimeSpan.Zero,
            SendQueueLimit = 16,
            Limits = new LimitOptions { SocketMessagesPerSecond = 100_000 },
        });
    }

    public async Task DisposeAsync()
    {
        // The server goes first, since it may still hold files open in the folder.
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task A_member_that_never_reads_is_closed_and_the_others_get_every_reply_and_line()
    {
        // One deadline covers the whole test, so a server that hangs ends it with a cancellation.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        var cancel = limit.Token;
        var address = new Uri(server.BaseAddress);
        using (var operatorClient = new HttpClient { BaseAddress = address })
        {
            operatorClient.DefaultRequestHeaders.Authorization = new("Bearer", SharedWorld.OperatorPassword);
            (await operatorClient.PostAsJsonAsync("/operator/contests", new { Type = (int)Crown, Hours = 24 }, cancel)).EnsureSuccessStatusCode();
        }

        var talker = await Join(address, "talker-0123456789", cancel);
        var listener = await Join(address, "listener-0123456789", cancel);
        var (main, account) = await WireClient.OpenMain(address, "stalled-0123456789", "Stalled", SharedWorld.Socket, null, cancel);
        string ticket;
        await using (main)
        {
            ticket = await main.Ticket(Crown, cancel);
        }

        using var stalled = await SlowReader.Open(address, ticket, SharedWorld.Socket, account.Credential!, cancel);
        // Read once all three members are in, so that the later difference counts only what came
        // after this point.
        var heardBefore = listener.Board.Pushes;

        // Lines until the stalled member's socket buffers and its queue are full and the server lets it go;
        // each line's reply must come while the stalled one hangs (one that waited on it would never finish in time).
        var text = new string('ك', 190);
        var sent = 0;
        while (server.Sockets.SlowReadersClosed == 0)
        {
            Assert.True(sent < 50_000, "the server never closed the member that does not read");
            var reply = await talker.Board.Chat(text, talker.Username, cancel);
            Assert.Equal(ReceiveType.Chat, reply.Type);
            sent++;
        }

        // These lines go out after the close, to show that the group still works; sent runs on
        // from the first loop.
        for (var more = 0; more < 20; more++, sent++)
        {
            await talker.Board.Chat(text, talker.Username, cancel);
        }

        await WaitUntil(() => listener.Board.Pushes - heardBefore >= sent, cancel);
        // The wait above ends at sent or more; the exact comparison also catches a line that was
        // delivered twice.
        Assert.Equal(sent, listener.Board.Pushes - heardBefore);
        Assert.Equal(1, server.Sockets.SlowReadersClosed);
        Assert.True(talker.Board.Open && listener.Board.Open);
        await talker.Board.DisposeAsync();
        await listener.Board.DisposeAsync();
    }

    private static async Task<Player> Join(Uri address, string device, CancellationToken cancel)
    {
        var (main, account) = await WireClient.OpenMain(address, device, device[..6], SharedWorld.Socket, null, cancel);
        await using (main)
        {
            var ticket = await main.Ticket(Crown, cancel);
            // The leaderboard socket is opened before the main one is disposed, because the whole
            // return expression is evaluated inside the await using block.
            return new Player(account.Username!, account.Id, account.Credential!, ticket, await WireClient.Leaderboard(address, ticket, SharedWorld.Socket, account.Credential!, false, cancel));
        }
    }

    private static async Task WaitUntil(Func<bool> condition, CancellationToken cancel)
    {
        // There is no time limit here: the token passed to Task.Delay ends the loop by throwing.
        while (!condition())
        {
            await Task.Delay(20, cancel);
        }
    }
}
