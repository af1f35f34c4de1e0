/*
 * Runs the game's parsers of levels, profiles, shop data, socket messages, dates and more against
 * awkward text. Parsers lists their names, and ParserFor turns a name into a delegate, so the
 * first two theories share one set of cases: one feeds it generated texts, the other long repeated
 * fragments while counting allocated bytes. Two facts write generated values and read them back,
 * using IsWellFormed to leave out texts that UTF-8 cannot carry. The remaining tests pin what a
 * refusal returns: null, an empty collection or an empty string.
 */
using System.Text;
using CsCheck;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Online.Gifts;
using Kashi.Game.Online.Socket;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Xunit.Abstractions;
using Kashi.Game.Core.Text;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Tests.Core;

/// <summary>
/// Every parser of outside or stored data, over thousands of generated inputs: none throws, and those
/// that write what they read give back the same value. Inputs that once broke a parser are kept below.
/// </summary>
public sealed class ParserFuzzTests(ITestOutputHelper output)
{
    private const string Level = """{"Point":[{"Id":7,"x":12345,"y":-7000,"scale_x":9999,"scale_y":14000,"LayerId":1}],"Clock":4,"Tiles":[1,2],"ByFeature":true,"Feature":[]}""";
    private const string Offers = """{"Pack":[{"Name":"p","Version":"1","Settings":{},"BeginTime":"2026-01-01","Title":"t","IconURL":"","Price":3}]}""";
    private const string Piggy = """{"Active":true,"CurrentCoins":120,"BeginTime":"2026-01-01 10:00:00","Time":"5","Double":"x"}""";
    private const string Flat = """{"coins":5,"name":"a","on":true,"list":[1,2]}""";
    private const string Texts = """{"Shop":{"Assets":{"ROW_SUPPORT":false,"CONTENT_TEXT":[{"Type":"Tile","PersianText":"ف","EnglishText":"E"}]}}}""";
    private const string Invite = """{"RequestType":"Check","UserCode":"AB12","EnteredCode":"CD34","Accepted":true,"Invited":2,"Rewarded":1,"Note":"n"}""";
    /// <summary>
    /// Avatar is a JSON object escaped inside a JSON string, so reading it fully takes two
    /// decodings.
    /// </summary>
    private const string Board = """{"Players":[{"Name":"a","Score":10,"Avatar":"{\"Face\":1}"}],"Time":100}""";

    /// <summary>
    /// Each name becomes one case in both theories that take this data. It also needs an arm in
    /// ParserFor, which throws on a name it does not know; a sample of its own is optional.
    /// </summary>
    public static TheoryData<string> Parsers =>
    [
        "level", "level bytes", "profile map", "profile cipher", "start-up configuration", "offer pack", "shop object",
        "shop bundle", "new shop", "piggy bank", "shop texts", "localization", "socket reply", "socket control frame",
        "gift code answer", "invitation answer", "ad outcome", "dates", "avatar", "named assets",
    ];

    [Theory]
    [MemberData(nameof(Parsers))]
    public void A_parser_never_throws_on_any_input(string parser)
    {
        // Built once per case, so a whole run of inputs goes through the same connection and the
        // same key.
        var parse = ParserFor(parser);
        var (sample, names) = parser switch
        {
            "level" or "level bytes" => (Level, new[] { "Point", "x", "y", "scale_x", "scale_y", "Id", "Type", "Feature", "Tiles", "Editor", "Items", "DefaultScale" }),
            "offer pack" => (Offers, new[] { "Pack", "Settings", "Name", "Price", "BeginTime" }),
            "piggy bank" => (Piggy, new[] { "Active", "CurrentCoins", "BeginTime", "Time", "Double" }),
            "shop texts" or "localization" or "named assets" => (Texts, new[] { "Assets", "CONTENT_TEXT", "Type", "PersianText", "EnglishText", "ROW_SUPPORT" }),
            "invitation answer" => (Invite, new[] { "RequestType", "Accepted", "Invited", "Device" }),
            "socket reply" or "avatar" => (Board, new[] { "Players", "Name", "Score", "Avatar", "Time" }),
            _ => (Flat, new[] { "coins", "name", "Coins", "Time", "list" }),
        };

        Fuzz.Check(output, parser, Fuzz.Text(sample, names), parse);
    }

    /// <summary>
    /// Eight times the input may cost at most about eight times the memory: a parser that allocates per
    /// pair of characters (or keeps growing) shows here. Inputs are long runs of what parsers find hardest.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parsers))]
    public void A_parser_allocates_in_proportion_to_its_input(string parser)
    {
        var parse = ParserFor(parser);

        // The log is silenced on an engine of this test's own, not under tests running beside it.
        using var engine = new OwnEngine();
        // Kept for the finally block, which puts it back while this engine is still in place, even
        // after a failed assertion.
        var logging = Kashi.Engine.Diagnostics.Log.Enabled;
        // Log lines written on this thread would count as memory of the parser.
        Kashi.Engine.Diagnostics.Log.Enabled = false;
        try
        {
            var worst = 0.0;
            foreach (var unit in new[] { "[", "{\"a\":", "\"\\uD800", "<", "1e400,", "{\"Point\":[{\"x\":1},", "\u0640" })
            {
                // A first short run takes one-time costs, such as JIT compilation and static
                // tables, out of the small measurement; left in, they would raise the limit
                // computed from it.
                parse(unit);
                var small = Allocated(parse, string.Concat(Enumerable.Repeat(unit, 2048)));
                var text = string.Concat(Enumerable.Repeat(unit, 16384));
                var large = Allocated(parse, text);
                worst = Math.Max(worst, large / (double)text.Length);
                // The large text is 8 times the small one, and the limit is 16 times the small
                // cost plus 4 MiB. With 1 MiB for the small run the limit is 20 MiB: linear growth
                // gives about 8 MiB and passes, quadratic growth gives about 64 MiB and fails.
                Assert.True(large <= (16 * small) + (4L << 20), $"{parser} on '{unit}': {small} bytes for 2 Ki units, {large} for 16 Ki");
            }

            output.WriteLine($"fuzz {parser}: at most {worst:0.0} bytes allocated per input character on long inputs");
        }
        finally
        {
            Kashi.Engine.Diagnostics.Log.Enabled = logging;
        }
    }

    private static long Allocated(Action<string> parse, string text)
    {
        // The runtime's counter covers this thread alone and does not fall when garbage is
        // collected, so tests on other threads leave the difference undisturbed.
        var before = GC.GetAllocatedBytesForCurrentThread();
        parse(text);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_socket_record_round_trips_any_text()
    {
        Fuzz.Check(output, "socket record round trip", Gen.String.Where(IsWellFormed), t => Assert.Equal(t, TextRecord.Read(TextRecord.Write(t))));
        // Its one refusal is InvalidDataException, which its reader catches; nothing else may come out.
        Fuzz.Check(output, "socket record", Gen.Byte.Array[0, 80], b =>
        {
            try
            {
                TextRecord.Read(b);
            }
            catch (InvalidDataException)
            {
            }
        });
    }

    [Fact]
    public void The_profile_map_round_trips_texts_whole_numbers_and_floats()
    {
        // Each kind is boxed as object so that one dictionary can hold all three. NaN and the
        // infinities are left out because JSON has no number for them.
        var value = Gen.OneOf(Gen.String.Where(IsWellFormed).Select(s => (object)s), Gen.Int.Select(n => (object)n), Gen.Float.Where(float.IsFinite).Select(f => (object)f));
        var maps = Gen.Dictionary(Gen.String.Where(IsWellFormed), value)[0, 12];
        Fuzz.Check(output, "profile map round trip", maps, map =>
        {
            var back = JsonMapper.ParseMap(JsonMapper.Write(map, JsonFormatting.None));
            // The loop below looks up only the keys written, so this count is what catches an
            // extra one.
            Assert.Equal(map.Count, back.Count);
            foreach (var (k, v) in map)
            {
                switch (v)
                {
                    case string s: Assert.Equal(s, back[k]); break;
                    // Converting first accepts whichever integer type the reader boxed; a plain
                    // comparison of objects would tell int 5 from long 5.
                    case int n: Assert.Equal(n, Convert.ToInt64(back[k], System.Globalization.CultureInfo.InvariantCulture)); break;
                    case float f: Assert.Equal(f, Convert.ToSingle(back[k], System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
        }, count: 1000);
    }

    /// <summary>Inputs that broke a parser once, kept as they were found.</summary>
    [Theory]
    [InlineData("piggy bank", "{\"Time\":\"\\uD800\"}")]
    [InlineData("shop object", "{\"a\":\"\\uDC00\"}")]
    [InlineData("shop texts", "{\"\\uD800\":{}}")]
    [InlineData("offer pack", "{\"Pack\":[{\"Name\":\"\\uD800\"}]}")]
    [InlineData("start-up configuration", "{\"\\uDFFF\":1}")]
    [InlineData("localization", ":03.4028236e38\uD800Assets")]
    [InlineData("named assets", "{\"\\uD800\":{}}")]
    public void Inputs_that_once_escaped_a_parser_are_now_refused_quietly(string parser, string text)
    {
        switch (parser)
        {
            case "piggy bank": Assert.Equal(string.Empty, PiggyPayment.FromJson(text).Time); break;
            case "shop object": Assert.Null(GameProducts.ReadObject(text)); break;
            case "shop texts": Assert.Empty(ShopTexts.Parse(text)); break;
            case "offer pack": Assert.Null(GameOfferPack.Parse(text)); break;
            case "localization": Assert.Null(GameLocalization.FromJson(text, "kept")); break;
            case "named assets": Assert.Empty(NamedAssets.Parse(text, "kept")); break;
            // Takes the start-up configuration, the one name in the data above without its own
            // arm.
            default: Assert.Empty(GameSettings.Parse(text)); break;
        }
    }

    /// <summary>A lone surrogate as a raw character (not escaped): the text cannot become UTF-8 at all.</summary>
    [Fact]
    public void Named_assets_with_a_raw_lone_surrogate_are_refused_quietly()
    {
        Assert.Empty(NamedAssets.Parse("{\"Shop" + '\uD800' + "\":{}}", "kept"));
        var kept = NamedAssets.Parse("{\"\\uDC00\":{}, \"Shop\":{\"Assets\":{}}}", "kept");
        Assert.Equal(["Shop"], kept.Keys);
    }

    /// <summary>The parser under its name in <see cref="Parsers"/>.</summary>
    private static Action<string> ParserFor(string parser)
    {
        var connection = new ClientConnection("fuzz", "/fuzz", static (_, _) => { });
        var key = AppUtils.NewKey();
        // The level arm picks byFeature by parity, so a text of 4 characters is read by feature
        // and one of 5 is not. Latin-1 maps U+0000 to U+00FF to the same byte values, so the
        // parsers that take bytes can be sent any value.
        return parser switch
        {
            "level" => t => BoardModel.ParseLevel(t, byFeature: t.Length % 2 == 0),
            "level bytes" => t => BoardModel.ParseLevel(LevelText.FromStoredBytes(Encoding.Latin1.GetBytes(t)), byFeature: true),
            "profile map" => t => new JsonMapper().ToMap(t),
            "profile cipher" => t => GameFiles.DecryptText(key, t),
            "start-up configuration" => t => GameSettings.Parse(t),
            "offer pack" => t => GameOfferPack.Parse(t),
            "shop object" => t => GameProducts.ReadObject(t),
            "shop bundle" => t => GameProducts.ParseBundle(t),
            "new shop" => t => GameProducts.ParseNewShop(t),
            "piggy bank" => t => PiggyPayment.FromJson(t),
            "shop texts" => t => ShopTexts.Parse(t),
            "localization" => t => GameLocalization.FromJson(t, "fuzz"),
            "socket reply" => t => NetUtility.FromJson<NetUtility.LeaderboardGroup>(t),
            "socket control frame" => t => connection.OnControl(Encoding.Latin1.GetBytes(t)),
            "gift code answer" => t =>
            {
                // The fields are read as well, since a value of the wrong kind may pass the parse
                // and fail only in the conversion.
                var map = new JsonMapper().ToMap(t);
                _ = (GiftCode.GetText(map, "Coins"), GiftCode.GetInt(map, "Coins"), GiftCode.GetLong(map, "Time"));
            },
            "invitation answer" => t => new JsonMapper().ToObjectNormal<InviteServer>(t),
            "ad outcome" => t => DesktopAdNetwork.ParseOutcome(t),
            "dates" => t => _ = (GameDates.TryParseDate(t, out _), PersianDate.TryParse(t, out _)),
            "avatar" => t => Kashi.Game.Contests.ContestPlayers.ReadAvatar(t),
            "named assets" => t => NamedAssets.Parse(t, "fuzz"),
            _ => throw new ArgumentOutOfRangeException(nameof(parser)),
        };
    }

    /// <summary>
    /// Encoding replaces a lone surrogate with U+FFFD, so such a text comes back changed and gives
    /// false; a proper pair comes back equal.
    /// </summary>
    private static bool IsWellFormed(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)) == text;
}
