/*
 * Pins the results of the device, version, text and member-mapping helpers under known settings.
 * xUnit makes a new instance for each case, so the constructor loads version 1.9.2 and a dotted
 * identifier before each one. Settings, market and region are static and outlive the instance,
 * which is why Dispose puts them back. The nested types at the end are sample targets for the
 * MemberValues tests.
 */
using System.Collections;
using System.Text;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Tests.Core.Util;

public sealed class AppUtilsDeviceAndTextTests : IDisposable
{
    public AppUtilsDeviceAndTextTests()
    {
        StoredSettings.Close();
        GameSettings.Load("{\"AppVersion\":\"1.9.2\",\"AppIdentifier\":\"ir.studio.Kashi\"}", new Hashtable(), []);
    }

    public void Dispose()
    {
        StoredSettings.Close();
        new StoreLinks(new DesktopStorePlugin()).Market = StoreMarket.Bazaar;
        // UsePersianCached and DetectedRegion are static answers, so they are reset here to keep
        // one case's market from deciding the next one's language.
        DeviceFacts.ResetRegion();

        // Back to the shipped settings: later tests read keys and addresses from them.
        GameSettings.Load();
    }

    [Theory]
    [InlineData("1.9.2", VersionState.Updated)]
    [InlineData("1.9.2.0", VersionState.Updated)]
    [InlineData("1.10.0", VersionState.Old)]
    [InlineData("1.9.10", VersionState.Old)]
    [InlineData("2", VersionState.Old)]
    [InlineData("v1.9.3", VersionState.Old)]
    [InlineData("۱.۹.۳", VersionState.Old)]
    [InlineData("1.9.1", VersionState.Unknown)]
    [InlineData("1.8.99", VersionState.Unknown)]
    [InlineData("", VersionState.Unknown)]
    [InlineData(null, VersionState.Unknown)]
    public void CompareVersionNumber_compares_the_numbers_between_the_dots(string? version, VersionState expected) =>
        Assert.Equal(expected, TextChecks.CompareVersionNumber(version));

    /// <summary>
    /// The direction is the reverse of CompareVersionNumber: here a lower argument is Old and a
    /// higher one is Unknown. Swapping one method for the other would therefore turn the answer
    /// round for 1.9.1 and 1.9.3.
    /// </summary>
    [Theory]
    [InlineData("1.9.2", VersionState.Updated)]
    [InlineData("1.9.1", VersionState.Old)]
    [InlineData("1.9.3", VersionState.Unknown)]
    [InlineData("0.9.9", VersionState.Old)]
    [InlineData("1.9.10", VersionState.Unknown)]
    [InlineData("1-9-2", VersionState.Unknown)]
    public void CompareVersion_needs_the_same_shape(string version, VersionState expected) =>
        Assert.Equal(expected, TextChecks.CompareVersion(version));

    [Theory]
    [InlineData("IsGiftCode", "KASHI2026", true)]
    [InlineData("IsGiftCode", "ab", false)]
    [InlineData("IsGiftCode", "gift code!", false)]
    [InlineData("IsEmail", "player@example.com", true)]
    [InlineData("IsEmail", "player@example", false)]
    [InlineData("IsEmail", "a b@example.com", false)]
    [InlineData("IsMobileNumber", "09121234567", true)]
    [InlineData("IsMobileNumber", "+989121234567", true)]
    [InlineData("IsMobileNumber", "۰۹۱۲۱۲۳۴۵۶۷", true)]
    [InlineData("IsMobileNumber", "0912123456", false)]
    [InlineData("IsPlayerName", "علی رضا", true)]
    [InlineData("IsPlayerName", "Player_7", true)]
    [InlineData("IsPlayerName", "x", false)]
    [InlineData("IsPlayerName", " lead", false)]
    [InlineData("IsUsername", "ali.reza_7", true)]
    [InlineData("IsUsername", "7ali", false)]
    [InlineData("IsBundleId", "com.kashi.game", true)]
    [InlineData("IsBundleId", "kashi", false)]
    public void Validators_match_their_patterns(string validator, string text, bool expected)
    {
        // The validator is found by name among the public methods, so renaming one in TextChecks
        // still compiles and only fails here at run time.
        var check = typeof(TextChecks).GetMethod(validator)!;

        Assert.Equal(expected, (bool)check.Invoke(null, [text])!);
        // Null and empty text must give false without throwing; an exception inside the validator
        // would surface as a TargetInvocationException.
        Assert.False((bool)check.Invoke(null, [null])!);
        Assert.False((bool)check.Invoke(null, [""])!);
    }

    [Fact]
    public void AppShortName_is_the_last_piece_in_lower_case()
    {
        // The constructor's identifier is ir.studio.Kashi, so the piece after the last dot is
        // Kashi. An identifier with no dot, as loaded next, is used whole.
        Assert.Equal("kashi", DeviceFacts.AppShortName());

        GameSettings.Load("{\"AppIdentifier\":\"KashiGame\"}", new Hashtable(), []);
        Assert.Equal("kashigame", DeviceFacts.AppShortName());
    }

    [Theory]
    [InlineData(StoreMarket.Bazaar, true)]
    [InlineData(StoreMarket.Myket, true)]
    [InlineData(StoreMarket.GooglePlay, false)]
    [InlineData(StoreMarket.iPhone, false)]
    public void Persian_is_used_for_the_iranian_stores_and_otherwise_by_region(StoreMarket market, bool persian)
    {
        // The build's market tells the device utilities whether it is a home market.
        new StoreLinks(new DesktopStorePlugin()).SetMarket(market);

        // The desktop has no country code, so the region guess is English.
        Assert.Equal(persian, DeviceFacts.UsePersian());
        // The detected region stays English even for Bazaar and Myket, so a true answer from
        // UsePersian comes from the market and not from the region.
        Assert.Equal(RegionLanguage.English, DeviceFacts.DetectRegion());
        Assert.Equal(RegionLanguage.English, DeviceFacts.DetectedRegion);
        Assert.Equal(persian, DeviceFacts.UsePersianCached());
        Assert.Equal(string.Empty, DeviceFacts.CountryCode());
        Assert.Equal(0, DeviceFacts.ApiLevel());
    }

    [Fact]
    public void The_short_device_record_has_exactly_its_six_members()
    {
        var json = new JsonMapper().ToJson(DeviceFacts.GetDeviceSummary())!;
        var map = new JsonMapper().ToMap(json)!;

        // The expected names are an ordered list, so moving a member in the summary fails this as
        // surely as adding or dropping one.
        Assert.Equal(["DeviceId", "Screen", "OperatingSystem", "DeviceName", "DeviceModel", "ProcessorType"], map.Keys);
        Assert.Matches("^[0-9]+x[0-9]+$", (string)map["Screen"]!);
        Assert.Equal(DeviceFacts.DeviceId(), map["DeviceId"]);
    }

    [Fact]
    public void The_device_id_is_made_once_per_install()
    {
        var id = DeviceFacts.DeviceId();

        // The id is 32 lower-case hexadecimal digits without dashes. Later reads, also through
        // GetDeviceInfo, must return the same text.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, DeviceFacts.DeviceId());
        Assert.Equal(id, DeviceFacts.GetDeviceInfo().DeviceId);
        Assert.Equal(DeviceFacts.DeviceIdHash(), DeviceFacts.DeviceIdHash());
        Assert.Equal(Environment.ProcessorCount.ToString(), DeviceFacts.GetDeviceInfo().ProcessorCount);
    }

    [Fact]
    public void LinesToBytes_gives_exactly_the_lines_and_their_separators()
    {
        var bytes = TextChecks.LinesToBytes(["a", 1.5, null]);

        // Each item is followed by a separator, the last one too, so three items give three
        // separators. Null becomes an empty line instead of being skipped, and 1.5 is written with
        // a point.
        Assert.Equal(Encoding.UTF8.GetBytes("a" + Environment.NewLine + "1.5" + Environment.NewLine + Environment.NewLine), bytes);
        Assert.Empty(TextChecks.LinesToBytes([]));
    }

    [Fact]
    public void Utf8_conversions_handle_none_and_bad_bytes()
    {
        Assert.Equal("سلام", TextChecks.Utf8Text(TextChecks.Utf8Bytes("سلام")));
        Assert.Equal(string.Empty, TextChecks.Utf8Text(null));
        // 0xC3 opens a two-byte sequence, but 0x28 is not a continuation byte (0x80 to 0xBF). Bad
        // input must give null, not text with replacement characters, while a null array gives
        // empty text.
        Assert.Null(TextChecks.Utf8Text([0xC3, 0x28]));
        Assert.Equal(["a", "b"], TextChecks.SplitLines("a" + Environment.NewLine + "b", StringSplitOptions.None)!);
        Assert.Null(TextChecks.SplitLines(null, StringSplitOptions.None));
    }

    [Fact]
    public void ResourceText_reads_the_english_and_persian_pieces()
    {
        Assert.StartsWith("Version", TextChecks.ResourceText(first: true), StringComparison.Ordinal);
        Assert.StartsWith("نسخه", TextChecks.ResourceText(first: false), StringComparison.Ordinal);
    }

    public enum Tint
    {
        Red = 0,
        Green = 1,
    }

    /// <summary>
    /// MemberValues fills these fields by position, so their declaration order is part of the test
    /// data: inserting or moving one shifts the values that follow.
    /// </summary>
    public sealed class Row
    {
        public int Id;
        public string? Name;
        public Tint Colour;
        public ulong Big;
        public double Score;
    }

    public sealed class Props
    {
        public string? Name { get; set; }

        public bool On { get; set; }

        public int Count { get; set; }

        public string? Empty { get; set; } = "";
    }

    [Fact]
    public void Field_lists_fill_fields_by_position_and_skip_what_cannot_fit()
    {
        // 7L is narrowed to the int Id and 1L becomes Tint.Green. DBNull and the unreadable text
        // leave Big and Score at their defaults, and neither stops the rest from being filled.
        var row = MemberValues.FromValues<Row>([7L, "n", 1L, DBNull.Value, "not a number"]);

        Assert.Equal((7, "n", Tint.Green, 0UL, 0.0), (row.Id, row.Name, row.Colour, row.Big, row.Score));
        Assert.Equal([7, "n", Tint.Green, 0UL, 0.0], MemberValues.FieldValues(row));

        // 18446744073709551615 is ulong.MaxValue, which neither a long nor a double can hold
        // exactly, so the number has to survive the JSON reader without passing through either.
        var fromJson = MemberValues.FromJsonList<Row>("[3,\"x\",0,18446744073709551615,2.5]")!;
        Assert.Equal((3, "x", Tint.Red, ulong.MaxValue, 2.5), (fromJson.Id, fromJson.Name, fromJson.Colour, fromJson.Big, fromJson.Score));
        Assert.Null(MemberValues.FromJsonList<Row>("not json"));
    }

    [Fact]
    public void Property_maps_leave_out_empty_values_or_keep_named_defaults()
    {
        var value = new Props { Name = "a", On = false, Count = 0 };

        // False and the empty string are left out, but the number 0 is kept, so Count stays
        // although it holds its type's default.
        Assert.Equal(["Name", "Count"], MemberValues.AsDictionary(value).Keys);
        // With names and defaults given, false and empty text stay in. Count holds 0: it drops out
        // when its listed default is 5 and stays when that is "0", so the int matches a default
        // given as text.
        Assert.Equal(["Name", "On", "Empty"], MemberValues.AsDictionary(value, ["Count"], new Dictionary<string, object?> { ["Count"] = 5 }).Keys);
        Assert.Equal(["Name", "On", "Count", "Empty"], MemberValues.AsDictionary(value, ["Count"], new Dictionary<string, object?> { ["Count"] = "0" }).Keys);
        // This method filters nothing: all four properties come back, the false and the empty one
        // included.
        Assert.Equal(4, MemberValues.PropertiesAsDictionary(value, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Count);
    }
}
