/*
 * Checks which service addresses are accepted and how ServiceAddresses reads a list of them from
 * GameSettings. Loaded settings are shared by the whole process, so each case loads its own and
 * Dispose loads the defaults again.
 */
using System.Collections;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Net;

namespace Kashi.Game.Tests.Core.Net;

public sealed class ServiceAddressesTests : IDisposable
{
    public void Dispose() => GameSettings.Load();

    [Theory]
    [InlineData("https://time.example.org/now", true)]
    [InlineData("http://127.0.0.1:8080/time", true)]
    [InlineData("http://127.9.9.9/time", true)]
    [InlineData("http://localhost:5000/time", true)]
    [InlineData("http://[::1]:5000/time", true)]
    [InlineData("http://time.example.org/now", false)]
    [InlineData("http://10.0.0.1/time", false)]
    [InlineData("ftp://127.0.0.1/time", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_https_or_loopback_http_is_allowed(string? address, bool allowed) =>
        Assert.Equal(allowed, ServiceAddresses.IsAllowed(address));

    [Fact]
    public void A_list_setting_keeps_its_usable_addresses_in_order()
    {
        // The Hashtable and the argument list are empty, so the JSON alone supplies the value. Its
        // middle entry is plain http to a remote host and drops out without disturbing the others.
        GameSettings.Load(
            """{ "ServerTimeUrls": ["https://b.example.org/t", "http://plain.example.org/t", "http://127.0.0.1:1/t"] }""",
            new Hashtable(),
            []);

        Assert.Equal(["https://b.example.org/t", "http://127.0.0.1:1/t"], ServiceAddresses.Read(ServiceAddresses.ServerTimeUrlsName));
        // An unknown setting name reads as an empty list, not as an exception.
        Assert.Empty(ServiceAddresses.Read("NoSuchSetting"));
    }

    [Fact]
    public void An_override_from_the_command_line_replaces_the_list()
    {
        // The JSON list is empty, so both addresses must come from the argument, whose value is
        // split at the comma.
        GameSettings.Load("""{ "ServerTimeUrls": [] }""", new Hashtable(), ["--set", "ServerTimeUrls=https://a.example.org/t,https://b.example.org/t"]);

        Assert.Equal(["https://a.example.org/t", "https://b.example.org/t"], ServiceAddresses.Read(ServiceAddresses.ServerTimeUrlsName));
    }
}
