/*
 * Checks how settings are put together from JSON text, environment variables and command-line
 * arguments, and how they are read back. Each test passes all three sources to GameSettings.Load
 * and then asks for values by name. Load fills static state, so the last call wins, and Dispose
 * loads the shipped file again after each test.
 */
using System.Collections;
using Kashi.Game.Core.Config;

namespace Kashi.Game.Tests.Core.Config;

public sealed class GameSettingsTests : IDisposable
{
    private const string File = "{ \"MasterKey\": \"from-file\", \"Timeout\": 30, \"Urls\": [\"a\", \"b\"], \"Name\": \"x\" }";

    // Later tests read the shipped settings (service addresses, form fields): put them back as the game loads them.
    public void Dispose() => GameSettings.Load(System.IO.File.ReadAllText(Path.Combine(GameSettings.ContentFolder, GameSettings.FileName)), new Hashtable(), []);

    [Fact]
    public void The_shipped_file_gives_a_32_character_ascii_master_key()
    {
        // The environment and arguments are passed in empty, so a variable set on the machine
        // can't stand in for the key in the file.
        GameSettings.Load(System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings.json")), new Hashtable(), []);

        Assert.Equal(32, GameSettings.MasterKey.Length);
        Assert.All(GameSettings.MasterKey, c => Assert.True(char.IsAscii(c)));
    }

    [Fact]
    public void The_environment_overrides_the_file_and_the_command_line_overrides_both()
    {
        var environment = new Hashtable { ["KASHI_MASTERKEY"] = "from-env", ["KASHI_NAME"] = "env-name" };

        // Both argument forms are covered, and --data with its value must be passed over. A
        // setting is split at its first equals sign only, so Name=cli=name gives the value
        // cli=name.
        GameSettings.Load(File, environment, ["--data", "/tmp/x", "--set", "Name=cli=name", "--set=Timeout=45"]);

        Assert.Equal("from-env", GameSettings.MasterKey);
        Assert.Equal("cli=name", GameSettings.Get("Name"));
        Assert.Equal(45, GameSettings.GetInt("Timeout", 0));
    }

    [Fact]
    public void Numbers_and_lists_are_read_and_missing_names_give_defaults()
    {
        GameSettings.Load(File, new Hashtable(), []);

        Assert.Equal(30, GameSettings.GetInt("Timeout", 0));
        Assert.Equal(["a", "b"], GameSettings.GetList("Urls"));
        Assert.Null(GameSettings.Get("Missing"));
        Assert.Equal(9, GameSettings.GetInt("Missing", 9));
        Assert.Empty(GameSettings.GetList("Missing"));
    }

    [Fact]
    public void A_list_given_as_an_override_is_comma_separated()
    {
        GameSettings.Load(File, new Hashtable { ["KASHI_URLS"] = "x, y" }, []);

        // Blanks around each part are trimmed: "x, y" gives x and y, and the file's own list is
        // replaced, not extended.
        Assert.Equal(["x", "y"], GameSettings.GetList("Urls"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1]")]
    [InlineData("")]
    public void A_broken_file_gives_empty_settings_not_an_error(string text)
    {
        // The argument without an equals sign is broken too, so Load must get past bad input from
        // both sources. The key then reads as an empty string, not null.
        GameSettings.Load(text, new Hashtable(), ["--set", "novalue"]);

        Assert.Equal(string.Empty, GameSettings.MasterKey);
    }

    [Theory]
    [InlineData("MasterKey", "KASHI_MASTERKEY")]
    [InlineData("time.service-urls", "KASHI_TIME_SERVICE_URLS")]
    public void Environment_names_are_upper_case_with_underscores(string name, string expected) =>
        Assert.Equal(expected, GameSettings.EnvironmentName(name));

    [Fact]
    public void A_name_with_punctuation_is_overridden_by_its_environment_name_and_the_command_line_ignores_case()
    {
        var environment = new Hashtable { ["KASHI_TIME_SERVICE_URLS"] = "https://t.example.org", ["KASHI_UNKNOWN"] = "not a setting" };

        GameSettings.Load("{ \"time.service-urls\": [], \"Name\": \"x\" }", environment, ["--set", "name=y"]);

        // A value without a comma becomes a list of one.
        Assert.Equal(["https://t.example.org"], GameSettings.GetList("time.service-urls"));
        Assert.Equal("y", GameSettings.Get("Name"));
        // An environment variable only overrides a name that the file already has; KASHI_UNKNOWN
        // matches none and adds nothing.
        Assert.Null(GameSettings.Get("UNKNOWN"));
    }

    [Theory]
    [InlineData("29777", "ws://127.0.0.1:29777")]
    [InlineData("not a port", "ws://127.0.0.1:29600")]
    [InlineData("70000", "ws://127.0.0.1:29600")]
    public void The_local_server_switch_is_bound_after_every_override(string port, string socket)
    {
        var file = "{ \"Online\": \"\", \"OnlineLocalPort\": \"29600\", \"OnlineLocalUser\": \"kashi\", \"SocketHost\": \"far.example.org\", \"SocketUser\": \"\" }";

        // The port comes from the environment and the switch from the command line, so the
        // addresses can only be right if they are built after both are applied. Port 29777 is used
        // as given; text that is no number, and 70000, which is above the highest port 65535, give
        // 29600.
        GameSettings.Load(file, new Hashtable { ["KASHI_ONLINELOCALPORT"] = port }, ["--set", "Online=local"]);

        Assert.Equal(socket, GameSettings.Get("SocketScheme") + "://" + GameSettings.Get("SocketHost") + ":" + GameSettings.Get("SocketPort"));
        Assert.Equal("kashi", GameSettings.Get("SocketUser"));
        // The time address follows the same host and port as the socket, with only the scheme
        // changed.
        Assert.Equal([socket.Replace("ws://", "http://", StringComparison.Ordinal) + "/time"], GameSettings.GetList("ServerTimeUrls"));
    }
}
