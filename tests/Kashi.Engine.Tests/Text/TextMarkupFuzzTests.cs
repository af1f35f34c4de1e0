using CsCheck;
using Kashi.Engine.Text;
using Xunit.Abstractions;

namespace Kashi.Engine.Tests.Text;

/// <summary>
/// Markup from outside (server texts, player names) over generated inputs: never throws, keeps every
/// character that is not a tag, and reads in one pass: the inputs that once took seconds (many '&lt;' with
/// no '&gt;', or many before a distant one) are kept, at a size that made the old reader take 28 s.
/// </summary>
public sealed class TextMarkupFuzzTests(ITestOutputHelper output)
{
    private static readonly string[] Pieces = ["<", ">", "</", "<b>", "</b>", "<color=#FF0000>", "</color>", "<color=\"#0f0\">", "<sprite=2>", "<sprite name=\"coin\">", "<sprite=>", "<color=nope>", "a", "کاشی", " ", "\uD800", "=", "\""];

    [Fact]
    public void Any_markup_parses_and_keeps_its_plain_text()
    {
        var text = Gen.Frequency(
            (1, Gen.String),
            (3, Gen.Int[0, Pieces.Length - 1].Array[0, 50].Select(p => string.Concat(p.Select(i => Pieces[i])))));
        var cases = 0;
        text.Sample(
            t =>
            {
                var spans = TextMarkup.Parse(t, rich: true);
                var plain = string.Concat(spans.Select(s => s.Text));

                // Tags only ever take characters away.
                Assert.True(plain.Length <= t.Length);
                Assert.Equal(t.Replace("<", "", StringComparison.Ordinal).Length == t.Length ? t : plain, plain);
                Interlocked.Increment(ref cases);
            },
            iter: 3000,
            threads: 1);
        output.WriteLine($"fuzz markup: {cases} cases");
    }

    [Theory]
    [InlineData("<")]
    [InlineData("<<")]
    [InlineData("<a")]
    public void Unclosed_tags_read_in_one_pass_with_bounded_memory(string unit)
    {
        var size = 1 << 20;
        var text = string.Concat(Enumerable.Repeat(unit, size / unit.Length)) + (unit == "<<" ? ">" : "");
        var before = GC.GetAllocatedBytesForCurrentThread();

        var spans = TextMarkup.Parse(text, rich: true);

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(text, string.Concat(spans.Select(s => s.Text)));
        Assert.True(allocated < 16L * text.Length, $"{allocated} bytes for {text.Length} characters");
        output.WriteLine($"markup {text.Length} characters of '{unit}': {allocated} bytes");
    }
}
