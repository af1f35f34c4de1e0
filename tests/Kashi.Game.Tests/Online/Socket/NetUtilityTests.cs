/*
 * Pins the text format spoken over the socket: frames of the form #Kind#body, built by Set and
 * split by Get, and the JSON records inside them, written by ToJson and read by FromJson. Round
 * trips show that nothing is lost, while literal strings fix member names, their order and how
 * nulls and enums are written. Renaming or moving a record member can therefore break a test here
 * even when the round trip still works. The last tests cover the dictionary lookup with its
 * fallback and the default endpoint.
 */
using Kashi.Game.Online.Socket;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Receive;

namespace Kashi.Game.Tests.Online.Socket;

public sealed class NetUtilityTests
{
    /// <summary>
    /// Reads the kinds from the enum, so a newly added one is tested without an edit here. None is
    /// left out because it is what Get reports for a frame it can't recognise.
    /// </summary>
    public static TheoryData<ReceiveType> Kinds()
    {
        var data = new TheoryData<ReceiveType>();
        foreach (var kind in Enum.GetValues<ReceiveType>().Where(k => k != ReceiveType.None))
        {
            data.Add(kind);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_frames_and_parses_back_to_itself_with_its_body(ReceiveType kind)
    {
        // Persian letters and the largest long show that the body passes through as plain text,
        // neither re-encoded nor read as JSON.
        const string body = "{\"Name\":\"کاشی\",\"S\":9223372036854775807}";

        var frame = Set(kind, body);
        var change = Get(frame);

        Assert.StartsWith("#" + kind + "#", frame, StringComparison.Ordinal);
        Assert.Equal(kind, change.Type);
        Assert.Equal(body, change.Message);
    }

    [Fact]
    public void No_prefix_of_one_kind_starts_the_frame_of_another()
    {
        // Pairs are tried in both directions. The closing # is what keeps names apart: "#Ab#"
        // doesn't start "#Abc#", though "#Ab" would. Without that, Get could take a frame for the
        // wrong kind.
        var kinds = Enum.GetValues<ReceiveType>().Where(k => k != ReceiveType.None).ToList();
        foreach (var a in kinds)
        {
            foreach (var b in kinds.Where(b => b != a))
            {
                Assert.False(Prefix(b).StartsWith(Prefix(a), StringComparison.Ordinal), $"{a} starts {b}");
            }
        }

        Assert.Equal(ReceiveType.LeaderFinish, Get(Set(ReceiveType.LeaderFinish, "ok")).Type);
    }

    [Fact]
    public void A_profile_frame_whose_body_starts_with_another_prefix_stays_a_profile()
    {
        // The frame is "#Profile##Auth#{}". Only the outer prefix is removed, and the inner one
        // stays in the message as ordinary text.
        var change = Get(Set(ReceiveType.Profile, Set(ReceiveType.Auth, "{}")));

        Assert.Equal(ReceiveType.Profile, change.Type);
        Assert.Equal("#Auth#{}", change.Message);
    }

    /// <summary>
    /// Covers empty and null text, a bare body, an unknown name, None spelled out as a kind, and a
    /// missing leading #. Each must give a null message, not an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("{\"Id\":1}")]
    [InlineData("#Unknown#{}")]
    [InlineData("#None#{}")]
    [InlineData("Auth#{}")]
    public void A_frame_without_a_known_prefix_parses_to_none_without_a_body(string? text)
    {
        var change = Get(text);

        Assert.Equal(ReceiveType.None, change.Type);
        Assert.Null(change.Message);
    }

    [Fact]
    public void A_body_that_repeats_its_own_prefix_keeps_it_only_the_leading_kind_is_taken_off()
    {
        // Removing every occurrence of the prefix would also eat the two later ones, which are the
        // sender's own text.
        var change = Get("#Chat#hello #Chat# world#Chat#");

        Assert.Equal(ReceiveType.Chat, change.Type);
        Assert.Equal("hello #Chat# world#Chat#", change.Message);
        Assert.Equal("{\"Message\":\"#Chat#\"}", Get(Set(ReceiveType.Chat, "{\"Message\":\"#Chat#\"}")).Message);
    }

    [Fact]
    public void An_account_round_trips_byte_equal_with_boundary_values()
    {
        // The values sit at the edges: both ends of long, a null beside an empty string, quotes, a
        // backslash and a zero-width character to escape, and int.MaxValue + 1L, the first number
        // an int can't hold.
        var account = new Account
        {
            Id = long.MinValue,
            Name = "بازیکن ۱ \"quoted\" \\ \u200C",
            Avatar = ToJson(new Avatar(-1, 0)),
            Username = null,
            DeviceId = "0123456789abcdef",
            Date = "2026-12-30 09:00:00",
            Status = AccountStatus.Blocked,
            Register = string.Empty,
            Level = long.MaxValue,
            Score = 0,
            LunepassId = -1,
            TeamId = 1,
            Areas = int.MaxValue + 1L,
            Alboums = long.MinValue,
            Version = "1.0.0",
        };

        // Compares texts and not objects, so a change in order, escaping or null handling shows up
        // too.
        var first = ToJson(account);
        var second = ToJson(FromJson<Account>(first)!);

        Assert.Equal(first, second);
        Assert.StartsWith("{\"Id\":-9223372036854775808,\"Name\":", first, StringComparison.Ordinal);
        Assert.Contains("\"Username\":null,", first, StringComparison.Ordinal);
        // Enums travel as numbers, so renumbering AccountStatus would change the wire format.
        Assert.Contains("\"Status\":3,", first, StringComparison.Ordinal);
        // Version ending the text proves that an unset Credential is omitted, unlike the null
        // Username, which is written out.
        Assert.EndsWith("\"Alboums\":-9223372036854775808,\"Version\":\"1.0.0\"}", first, StringComparison.Ordinal);

        // The server's credential travels only in the reply that issues it: an account without one reads as before.
        account.Credential = "7.secret";
        var issued = ToJson(account);
        Assert.EndsWith("\"Version\":\"1.0.0\",\"Credential\":\"7.secret\"}", issued, StringComparison.Ordinal);
        Assert.Equal("7.secret", FromJson<Account>(issued)!.Credential);
    }

    [Fact]
    public void An_account_without_a_status_reads_none_and_unknown_members_are_ignored()
    {
        // Members absent from the text keep their defaults, and the unknown Extra is skipped along
        // with everything nested in it.
        var account = FromJson<Account>("{\"Name\":\"Sara\",\"Extra\":{\"deep\":[1,2]},\"Level\":12}");

        Assert.NotNull(account);
        Assert.Equal(AccountStatus.None, account.Status);
        Assert.Equal("Sara", account.Name);
        Assert.Equal(12, account.Level);
        Assert.Null(account.Username);
    }

    /// <summary>
    /// Empty text, broken syntax and a wrongly typed member all come back as null and not as an
    /// exception, so callers have to check the result.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Level\":\"twelve\"}")]
    public void A_record_that_does_not_parse_gives_none(string text) => Assert.Null(FromJson<Account>(text));

    [Fact]
    public void An_avatar_always_carries_all_three_members()
    {
        // G isn't given to the constructor, yet it is written as 0; a text without G reads back as
        // 0 as well.
        Assert.Equal("{\"A\":-1,\"F\":0,\"G\":0}", ToJson(new Avatar(-1, 0)));
        Assert.Equal("{\"A\":2147483647,\"F\":-2147483648,\"G\":7}", ToJson(FromJson<Avatar>("{\"A\":2147483647,\"F\":-2147483648,\"G\":7}")!));
        Assert.Equal(0, FromJson<Avatar>("{\"A\":3}")!.G);
    }

    [Fact]
    public void Leaderboard_records_round_trip_with_their_members_in_order()
    {
        var group = new LeaderboardGroup
        {
            Id = long.MaxValue,
            ClientId = "c",
            GroupName = "weekly-7",
            Username = "sara_1",
            Playername = "سارا",
            Avatar = "{\"A\":1,\"F\":2,\"G\":0}",
            AvatarMain = new Avatar(1, 2),
            Score = long.MinValue,
            Active = true,
            Finish = false,
            Rank = 1,
            Date = null,
        };
        // The second row leaves the flags and avatars unset, so default values make the round trip
        // beside the filled row.
        List<LeaderboardGroupOptimize> rows =
        [
            new() { Active = true, Finish = true, A = "{}", A2 = new Avatar(0, 0), N = "a", N2 = null, S = long.MaxValue },
            new() { N = "b", N2 = "b", S = -1 },
        ];

        var groupText = ToJson(group);
        var rowsText = ToJson(rows);

        Assert.Equal(groupText, ToJson(FromJson<LeaderboardGroup>(groupText)!));
        Assert.Equal(rowsText, ToJson(FromJson<List<LeaderboardGroupOptimize>>(rowsText)!));
        Assert.StartsWith("{\"Id\":9223372036854775807,\"ClientId\":\"c\",\"GroupName\":\"weekly-7\"", groupText, StringComparison.Ordinal);
        Assert.StartsWith("[{\"Active\":true,\"Finish\":true,\"A\":\"{}\",\"A2\":{\"A\":0,\"F\":0,\"G\":0},\"N\":\"a\",\"N2\":null,\"S\":9223372036854775807}", rowsText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_service_request_body_has_its_six_members_in_wire_order_and_reads_back()
    {
        var body = SocketAuthenticationReceive.Body(ServiceType.WeeklyLeaderboardGroups, long.MaxValue, "نام", null, "user_1", "1.0.0");

        // The literal also shows that the service type is sent as 2, a missing avatar as null, and
        // Persian letters unescaped.
        Assert.Equal("{\"Type\":2,\"Score\":9223372036854775807,\"Name\":\"نام\",\"Avatar\":null,\"Username\":\"user_1\",\"Version\":\"1.0.0\"}", body);
        var read = FromJson<SocketAuthenticationReceive>(body)!;
        Assert.Equal(ServiceType.WeeklyLeaderboardGroups, read.Type);
        Assert.Equal(long.MaxValue, read.Score);
    }

    [Fact]
    public void GetValue_gives_the_text_or_the_fallback()
    {
        // A non-text value is turned into text, 12L into "12". A stored null, a missing key and a
        // null map all give MissingValue, so callers can't tell them apart.
        var map = new Dictionary<string, object?> { ["a"] = "x", ["n"] = 12L, ["none"] = null };

        Assert.Equal("x", GetValue(map, "a"));
        Assert.Equal("12", GetValue(map, "n"));
        Assert.Equal(MissingValue, GetValue(map, "none"));
        Assert.Equal(MissingValue, GetValue(map, "missing"));
        Assert.Equal(MissingValue, GetValue(null, "a"));
    }

    [Fact]
    public void The_endpoint_port_defaults_to_29600()
    {
        using var support = new OnlineTestSupport();
        // GetUrl takes no arguments, so the setting must be overridden before the call. The port
        // comes back as text, hence the comparison with a string.
        Kashi.Game.Online.OnlineSettings.Override(Kashi.Game.Online.OnlineSettings.SocketPort, string.Empty);

        Assert.Equal("29600", ClientConnection.GetUrl().PORT);
        Assert.Equal("127.0.0.1", ClientConnection.GetUrl().URL);
    }
}
