/*
 * Checks that the single setting Online=local gives the game its local addresses, and that what
 * the game builds and reads fits the server's replies. Each test loads the static game settings
 * from the shipped text with its own arguments. The first compares the settings without and with
 * the switch; the second adds the port of a running harness and makes real requests.
 */
using System.Collections;
using System.Globalization;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Net;
using Kashi.Game.Core.Store;
using Kashi.Game.Shop;
using Kashi.Game.Core.Clock;
using Kashi.Game.Flow.Startup;

namespace Kashi.Server.Tests;

/// <summary>The game's one switch to the local server, and the game's own address builders and readers against it.</summary>
[Collection(ServerCollection.Name)]
public sealed class LocalServerSwitchTests : IDisposable
{
    private static readonly string ShippedSettings = File.ReadAllText(Path.Combine(GameSettings.ContentFolder, GameSettings.FileName));

    /// <summary>
    /// GameSettings is static, so the normal settings are loaded again for whatever test comes
    /// next.
    /// </summary>
    public void Dispose() => GameSettings.Load();

    [Fact]
    public void Server_switch_fills_every_online_address_and_without_it_the_game_stays_offline()
    {
        GameSettings.Load(ShippedSettings, new Hashtable(), []);
        // The scheme and the port are left out because neither gives the game a server to reach
        // without a host.
        foreach (var (name, _) in LocalServer.Settings(LocalServer.DefaultPort).Where(s => s.Name is not ("SocketScheme" or "SocketPort")))
        {
            // A setting that holds a list counts as unset when the list has no entries, even if
            // its text is not empty.
            Assert.True(string.IsNullOrEmpty(GameSettings.Get(name)) || GameSettings.GetList(name).Count == 0, name);
        }

        GameSettings.Load(ShippedSettings, new Hashtable(), ["--set", "Online=local"]);

        Assert.Equal(("ws", "127.0.0.1", "29600"), (GameSettings.Get("SocketScheme"), GameSettings.Get("SocketHost"), GameSettings.Get("SocketPort")));
        Assert.Equal((ServerOptions.DefaultSocketUser, ServerOptions.DefaultSocketPassword), (GameSettings.Get("SocketUser"), GameSettings.Get("SocketPassword")));
        // The game and the server each have their own default port, and the switch only works
        // while the two agree.
        Assert.Equal(ServerOptions.DefaultPort, LocalServer.DefaultPort);
        foreach (var name in new[] { "CloudSaveUrl", "CloudEmailUrl", "CloudPhoneUrl", "GiftCodeUrl", "InviteUrl", "AccountUrl" })
        {
            Assert.StartsWith("http://127.0.0.1:29600/", GameSettings.Get(name), StringComparison.Ordinal);
        }

        foreach (var name in new[] { "LevelDataUrls", ServiceAddresses.ServerTimeUrlsName, NetworkStartup.ConfigurationUrlsName, GameOfferManager.AddressesSetting })
        {
            // Single also rules out a second address in the list, to which the game could
            // otherwise turn.
            Assert.StartsWith("http://127.0.0.1:29600", Assert.Single(ServiceAddresses.Read(name)), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Server_time_configuration_and_offers_answer_the_game_at_the_addresses_it_builds()
    {
        using var h = new ServerHarness();
        // The harness listens on its own port, so OnlineLocalPort must move the addresses away
        // from the default.
        GameSettings.Load(ShippedSettings, new Hashtable(), ["--set", "Online=local", "--set", "OnlineLocalPort=" + h.Server.Port.ToString(CultureInfo.InvariantCulture)]);
        // Written before the request, with values that can be recognised in the reply as coming
        // from this file.
        File.WriteAllText(Path.Combine(h.DataFolder, "startup.json"), "{\"Active\":true,\"Version\":\"9.9.9\"}");

        var (time, configuration, offers) = h.Run(async () =>
        {
            var t = await new WebRequest(10).GET(ServerTime.ServerTimeUrls);
            var c = await new WebRequest(10).GetContents(NetworkStartup.ConfigurationUrls(StoreMarket.Bazaar).ToList<string?>());
            var links = GameSettings.GetList(GameOfferManager.AddressesSetting).Select(a => a.Replace("{0}", "kashi", StringComparison.Ordinal)).ToList<string?>();
            var o = await new WebRequest(10).GetContents(links);
            return (t, c, o);
        });

        var reply = new JsonMapper().ToObjectNormal<ServerTimeResponse>(time)!;
        // The two styles read the text as UTC and keep it so. AssumeUniversal alone would convert
        // it to the machine's local time, and the comparison would fail outside UTC.
        Assert.Equal(ServerHarness.Start.UtcDateTime, DateTime.ParseExact(reply.UtcTime!, ServerTime.DatePattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal));
        var document = new JsonMapper().ToObjectNormal<NetworkStartup.GameNetworkData>(configuration)!;
        Assert.Equal((true, "9.9.9"), (document.Active, document.Version));
        Assert.NotNull(GameOfferPack.Parse(offers));
    }
}
