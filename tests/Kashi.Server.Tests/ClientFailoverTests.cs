/*
 * Checks how the client connection chooses a server and keeps to one socket: it moves on when its
 * server stops, shares a socket between simultaneous callers, and splits the host setting into
 * addresses. The harness owns the first server and this class the second, each with its own store,
 * so a player's row shows which server was reached.
 */
using Kashi.Game.Online;
using Kashi.Game.Online.Client;
using Kashi.Game.Online.Socket;
using static Kashi.Wire.NetUtility.Connections;

namespace Kashi.Server.Tests;

/// <summary>The game given several socket servers of one world: when its server goes, it opens on the next one.</summary>
[Collection(ServerCollection.Name)]
public sealed class ClientFailoverTests : IDisposable
{
    private readonly ServerHarness h = new();
    private readonly string secondFolder = Path.Combine(Path.GetTempPath(), "kashi-failover-" + Guid.NewGuid().ToString("N"));
    private readonly GameServer second;

    public ClientFailoverTests()
    {
        // Port 0 takes any free port, so the tests read the real one from second.Port.
        second = ServerHarness.Sync(() => GameServer.StartAsync(new ServerOptions { DataFolder = secondFolder, Port = 0 }));
    }

    public void Dispose()
    {
        h.Dispose();
        ServerHarness.Sync(async () =>
        {
            await second.DisposeAsync();
            return 0;
        });
        // The folder is deleted last, because the second server keeps its data there until it is
        // disposed.
        Directory.Delete(secondFolder, true);
    }

    [Fact]
    public void The_main_connection_moves_to_the_next_server_of_its_list_when_its_own_is_gone()
    {
        // The list is set before the sign-in, so the connection starts out knowing both servers,
        // the harness's first.
        OnlineSettings.Override(OnlineSettings.SocketHost, $"127.0.0.1:{h.Server.Port}, 127.0.0.1:{second.Port}");
        var client = h.SignIn("Sara");
        var connection = client.Connection!;
        Assert.Equal(h.Server.Port, connection.Socket!.Address.Port);

        h.Stop();

        // The game asks for its connection again on its own occasions (a resume, a scene, a request): here, every frame.
        h.Until(
            () =>
            {
                connection.Connect();
                return connection.State == ConnectionType.Connected && connection.Socket?.Address.Port == second.Port;
            },
            seconds: 20,
            what: "the open on the second server");
        // The row in the second server's own store shows that a session really opened there, and
        // no failure may stay counted after the move.
        Assert.Single(second.Store.Players());
        Assert.Equal(0, connection.Failures);
    }

    [Fact]
    public void Calls_to_connect_from_several_threads_at_once_open_one_session()
    {
        var connection = new ClientConnection(ClientAuthentication.MainName, ClientAuthentication.MainService, (_, _) => { });
        connection.AddQuery(ClientAuthentication.NameKey, "Sara");
        connection.AddQuery(ClientAuthentication.DeviceKey, h.DeviceId);
        const int callers = 8;
        // The barrier lets all eight threads go together. Without it an early thread could finish
        // Connect before the others began, and the calls would not overlap.
        using var start = new Barrier(callers);
        var seen = new ClientSocket?[callers];
        var threads = Enumerable.Range(0, callers).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            connection.Connect();
            // Each thread writes only its own slot, and the array is read after every thread has
            // been joined, so it needs no lock.
            seen[i] = connection.Socket;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Every caller found the one socket the first made; none made its own beside it.
        Assert.NotNull(seen[0]);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        h.Until(() => connection.State == ConnectionType.Connected && h.Server.Store.Players().Count > 0, what: "the open");
        connection.Close();
        Assert.Single(h.Server.Store.Players());
    }

    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1:29600")]
    [InlineData("127.0.0.1:29601, localhost:29602", "127.0.0.1:29601 localhost:29602")]
    [InlineData("[::1]:29603,::1", "[::1]:29603 ::1:29600")]
    public void The_host_setting_lists_servers_with_or_without_their_ports(string setting, string expected)
    {
        OnlineSettings.Override(OnlineSettings.SocketHost, setting);
        OnlineSettings.Override(OnlineSettings.SocketPort, string.Empty);
        // An entry without a port is expected to get 29600. The bare ::1 is taken whole as a host,
        // while [::1]:29603 keeps the port after its brackets.
        Assert.Equal(expected, string.Join(' ', ClientConnection.GetUrls().Select(s => s.URL + ":" + s.PORT)));
    }
}
