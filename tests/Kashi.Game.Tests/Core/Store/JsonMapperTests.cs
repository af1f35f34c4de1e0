/*
 * Pins down how JsonMapper turns objects into JSON text and reads text back as a map, as a type
 * with fields (ToObjectNormal) or as a type with properties (ToObject). Bad input must give null
 * or the type's default, not an exception, in the direct and the asynchronous forms alike. Record
 * and PropertyRecord are the sample types for the two object readers. QueuedContext stands in for
 * a caller's thread, so that the test can see where the asynchronous forms resume.
 */
using System.Text.Json.Nodes;
using Kashi.Game.Core.Store;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Store;

public sealed class JsonMapperTests
{
    private readonly JsonMapper mapper = new();

    /// <summary>
    /// Blue is 7 and not 1, so a value written by position or by name would show up in the expected
    /// text.
    /// </summary>
    public enum Colour
    {
        Red = 0,
        Blue = 7,
    }

    /// <summary>
    /// Mixes public fields with one property, since both must be written. Items starts as an empty
    /// list, so it appears as [] and not as null.
    /// </summary>
    public sealed class Record
    {
        public string? Name;
        public int Count;
        public float Scale;
        public Colour Tint;
        public List<int> Items = new();

        public long Big { get; set; }
    }

    [Fact]
    public void ToJson_of_none_is_none_and_of_an_empty_map_an_empty_object()
    {
        Assert.Null(mapper.ToJson(null));
        Assert.Equal("{}", mapper.ToJson(new Dictionary<string, object>()));
    }

    [Fact]
    public void ToJson_writes_fields_by_name_enums_as_numbers_and_keeps_persian_readable()
    {
        var json = mapper.ToJson(new Record { Name = "کاشی", Count = 3, Scale = 2f, Tint = Colour.Blue, Big = long.MaxValue });

        // The exact text also fixes the order: the property Big comes first although it is
        // declared last, then the fields as declared. The whole float 2 keeps its fraction as 2.0.
        Assert.Equal("{\"Big\":9223372036854775807,\"Name\":\"کاشی\",\"Count\":3,\"Scale\":2.0,\"Tint\":7,\"Items\":[]}", json);
    }

    [Fact]
    public void ToJson_indented_puts_members_on_their_own_lines()
    {
        var json = mapper.ToJson(new Dictionary<string, object> { ["a"] = 1 }, JsonFormatting.Indented);

        Assert.Contains("\n", json, StringComparison.Ordinal);
        // The int 1 comes back as a long, because ToMap reads whole numbers as long.
        Assert.Equal(1L, mapper.ToMap(json)!["a"]);
    }

    [Fact]
    public void ToJson_of_a_cycle_is_none_not_an_error()
    {
        // The list contains itself, so writing it out would never end; the mapper has to answer
        // with null.
        var list = new List<object>();
        list.Add(list);

        Assert.Null(mapper.ToJson(list));
    }

    /// <summary>
    /// The last two texts are valid JSON, yet they give null as well, because a map needs an object
    /// at the root.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    public void ToMap_of_empty_malformed_or_non_object_text_is_none(string? json) =>
        Assert.Null(mapper.ToMap(json));

    [Fact]
    public void ToMap_gives_each_member_its_natural_kind()
    {
        // The way a number is written decides its kind: 5 becomes a long, while 2.0 and 1e3 become
        // doubles although their values are whole. The 24-digit number does not fit a long and
        // falls back to double.
        var map = mapper.ToMap("{\"i\":5,\"d\":0.5,\"w\":2.0,\"e\":1e3,\"s\":\"x\",\"t\":true,\"n\":null,\"o\":{\"k\":1},\"a\":[1],\"huge\":123456789012345678901234}")!;

        Assert.IsType<long>(map["i"]);
        Assert.Equal(5L, map["i"]);
        Assert.Equal(0.5, Assert.IsType<double>(map["d"]));
        Assert.Equal(2.0, Assert.IsType<double>(map["w"]));
        Assert.Equal(1000.0, Assert.IsType<double>(map["e"]));
        Assert.Equal("x", map["s"]);
        Assert.Equal(true, map["t"]);
        Assert.Null(map["n"]);
        Assert.IsType<JsonObject>(map["o"]);
        Assert.IsType<JsonArray>(map["a"]);
        Assert.IsType<double>(map["huge"]);
    }

    /// <summary>
    /// A whole float needs the added ".0", or it would read back as a long. 1E+20 needs none, since
    /// the exponent already marks it as a fraction.
    /// </summary>
    [Theory]
    [InlineData(2f, "2.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    public void A_float_written_into_a_map_reads_back_as_a_fraction_with_the_same_value(float value, string expected)
    {
        var json = mapper.ToJson(new Dictionary<string, object> { ["f"] = value })!;

        // The sign of -0 is checked by this text alone, because -0 and 0 compare as equal further
        // down.
        Assert.Equal("{\"f\":" + expected + "}", json);
        var back = Assert.IsType<double>(mapper.ToMap(json)!["f"]);
        // Reading gives a double, which may differ slightly from the float widened to double;
        // narrowing it back must give the exact starting value.
        Assert.Equal(value, (float)back);
    }

    [Fact]
    public void Whole_doubles_and_longs_keep_their_kinds_through_a_round_trip()
    {
        // 3.0 has to be written with its fraction, otherwise it would return as the long 3. The
        // int has no kind of its own in the text and returns as a long.
        var map = new Dictionary<string, object> { ["d"] = 3.0, ["l"] = long.MinValue, ["i"] = int.MaxValue };

        var back = mapper.ToMap(mapper.ToJson(map))!;

        Assert.Equal(3.0, Assert.IsType<double>(back["d"]));
        Assert.Equal(long.MinValue, Assert.IsType<long>(back["l"]));
        Assert.Equal((long)int.MaxValue, Assert.IsType<long>(back["i"]));
    }

    [Fact]
    public void Named_floating_literals_are_written_instead_of_failing()
    {
        // JSON has no number for NaN, so it must be written in a named form that the reader
        // accepts too. NaN equals nothing, itself included, hence the IsNaN check.
        var json = mapper.ToJson(new Record { Scale = float.NaN });

        Assert.NotNull(json);
        Assert.True(float.IsNaN(mapper.ToObjectNormal<Record>(json)!.Scale));
    }

    [Fact]
    public void ToObjectNormal_reads_fields_ignores_unknown_keys_and_leaves_missing_ones_default()
    {
        var record = mapper.ToObjectNormal<Record>("{\"Name\":\"a\",\"Scale\":1.5,\"Tint\":7,\"Unknown\":[1,2],\"Items\":[4,5]}")!;

        Assert.Equal("a", record.Name);
        Assert.Equal(1.5f, record.Scale);
        Assert.Equal(Colour.Blue, record.Tint);
        Assert.Equal([4, 5], record.Items);
        Assert.Equal(0, record.Count);
    }

    /// <summary>
    /// The third text is well-formed JSON with a value of the wrong type, and it gives the same
    /// empty result as broken text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("{\"Count\":\"three\"}")]
    [InlineData("{{")]
    public void ToObjectNormal_of_bad_text_is_the_empty_value(string? json)
    {
        Assert.Null(mapper.ToObjectNormal<Record>(json));
        // For a value type the empty value is its default, so a caller cannot tell bad text from a
        // real 0.
        Assert.Equal(0, mapper.ToObjectNormal<int>(json));
    }

    [Fact]
    public void Records_round_trip_byte_equal()
    {
        // Uses the limits of the number types and a quote that needs escaping. The two texts are
        // compared because Record has no equality by value.
        var record = new Record { Name = "x\"y", Count = int.MinValue, Scale = float.MinValue, Big = long.MinValue, Items = [int.MaxValue] };

        var first = mapper.ToJson(record);
        var second = mapper.ToJson(mapper.ToObjectNormal<Record>(first));

        Assert.Equal(first, second);
    }

    public sealed class PropertyRecord
    {
        public int Count { get; set; }

        public long Total { get; set; }

        public string? Name { get; set; }
    }

    [Fact]
    public void ToObject_sets_properties_of_the_same_name_converting_integer_widths()
    {
        var record = mapper.ToObject<PropertyRecord>("{\"Count\":12,\"Total\":9000000000,\"Name\":\"n\",\"Other\":1}")!;

        Assert.Equal(12, record.Count);
        Assert.Equal(9000000000L, record.Total);
        Assert.Equal("n", record.Name);
        // 9000000000 is above int.MaxValue, 2147483647. The whole conversion gives null; the
        // number is neither cut down nor skipped.
        Assert.Null(mapper.ToObject<PropertyRecord>("{\"Count\":9000000000}"));
        Assert.Null(mapper.ToObject<PropertyRecord>(""));
    }

    [Fact]
    public async Task The_asynchronous_forms_give_the_same_results_and_never_throw()
    {
        Assert.Equal("{\"a\":1}", await mapper.ToJsonAsync(new Dictionary<string, object> { ["a"] = 1 }));
        Assert.Null(await mapper.ToJsonAsync(null));
        Assert.Equal(5L, (await mapper.ToMapAsync("{\"a\":5}"))!["a"]);
        Assert.Null(await mapper.ToMapAsync("{"));
        Assert.Equal("a", (await mapper.ToObjectNormalAsync<Record>("{\"Name\":\"a\"}"))!.Name);
        Assert.Null(await mapper.ToObjectNormalAsync<Record>("]"));
        Assert.Equal(3, (await mapper.ToObjectAsync<PropertyRecord>("{\"Count\":3}"))!.Count);
        Assert.Null(await mapper.ToObjectAsync<PropertyRecord>("nope"));
    }

    [Fact]
    public async Task The_asynchronous_forms_resume_on_the_callers_context()
    {
        var context = new QueuedContext();
        var previous = SynchronizationContext.Current;
        // The context has to be current when Resume starts, because each await captures the
        // context it finds at that moment.
        SynchronizationContext.SetSynchronizationContext(context);
        Task<int?> work;
        try
        {
            work = Resume();
        }
        finally
        {
            // Resume has returned at its first unfinished await, or has completed, so the test's
            // own context can be put back before the queue is run.
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // Posted steps run only when this loop takes them; without it work could wait forever for
        // its next step.
        while (!work.IsCompleted)
        {
            context.RunPending();
        }

        // Work that finishes before its await continues inline, so the number of posts is not fixed;
        // what must hold is that every step resumes on the caller's context.
        Assert.Equal(3, await work);

        async Task<int?> Resume()
        {
            // Adds one for each of the three awaits that resumes on the caller's context, so 3
            // means that none of them left it.
            var count = 0;
            await mapper.ToJsonAsync(new Dictionary<string, object> { ["a"] = 1 });
            count += SynchronizationContext.Current == context ? 1 : 0;
            await mapper.ToMapAsync("{}");
            count += SynchronizationContext.Current == context ? 1 : 0;
            await mapper.ToObjectNormalAsync<Record>("{}");
            count += SynchronizationContext.Current == context ? 1 : 0;
            return count;
        }
    }

    /// <summary>A context that queues posted work until the test runs it on its own thread.</summary>
    private sealed class QueuedContext : SynchronizationContext
    {
        /// <summary>
        /// Post may be called from a pool thread while the test's thread takes items, so the queue
        /// must allow use from several threads.
        /// </summary>
        private readonly System.Collections.Concurrent.BlockingCollection<(SendOrPostCallback, object?)> queue = new();

        public override void Post(SendOrPostCallback d, object? state)
        {
            queue.Add((d, state));
        }

        public void RunPending()
        {
            // Waits up to 10 ms for an item, which keeps the caller's loop from spinning yet lets
            // it look again soon whether the work is done.
            if (queue.TryTake(out var item, TimeSpan.FromMilliseconds(10)))
            {
                var previous = Current;
                // The step must see this context as current, both for the count in Resume and so
                // that its next await posts here again.
                SetSynchronizationContext(this);
                try
                {
                    item.Item1(item.Item2);
                }
                finally
                {
                    SetSynchronizationContext(previous);
                }
            }
        }
    }

    [Fact]
    public async Task Conversions_log_sizes_and_outcomes_never_the_text()
    {
        using var log = new LogCapture();

        // The first two conversions succeed; the last two fail, on a missing brace and an unquoted
        // value, so error messages that might quote the text are covered too.
        mapper.ToObject<PropertyRecord>("{\"Name\":\"secret-profile-value\"}");
        await mapper.ToJsonAsync(new Dictionary<string, object> { ["k"] = "secret-profile-value" });
        mapper.ToMap("{\"k\":\"secret-profile-value\"");
        mapper.ToObjectNormal<Record>("{\"Name\":secret-profile-value}");

        // Without this check the next one would also pass if nothing had been logged at all.
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain("secret-profile-value", log.All, StringComparison.Ordinal);
    }
}
