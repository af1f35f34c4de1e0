using Kashi.Game.Online;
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
        Directory.Delete(secondFolder, true);
    }

    [Fact]
    public void The_main_connection_moves_to_the_next_server_of_its_list_when_its_own_is_gone()
    {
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
        Assert.Single(second.Store.Players());
        Assert.Equal(0, connection.Failures);
    }

    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1:29600")]
    [InlineData("127.0.0.1:29601, localhost:29602", "127.0.0.1:29601 localhost:29602")]
    [InlineData("[::1]:29603,::1", "[::1]:29603 ::1:29600")]
    public void The_host_setting_lists_servers_with_or_without_their_ports(string setting, string expected)
    {
        OnlineSettings.Override(OnlineSettings.SocketHost, setting);
        OnlineSettings.Override(OnlineSettings.SocketPort, string.Empty);
        Assert.Equal(expected, string.Join(' ', ClientConnection.GetUrls().Select(s => s.URL + ":" + s.PORT)));
    }
}
