/*
 * Checks how TextMarkup.Parse splits a string into spans that carry text, colour, weight or an
 * icon. A tag it does not accept must come back as plain text, so joining the spans restores the
 * input.
 */
using Kashi.Engine.Text;
using SkiaSharp;

namespace Kashi.Engine.Tests.Text;

public class TextMarkupTests
{
    [Fact]
    public void ReadsColourBoldAndSprites()
    {
        var spans = TextMarkup.Parse("a<color=#FF0000>b<b>c</b></color><sprite=3><sprite name=\"heart\">d", rich: true);

        // The two sprites are spans of their own with empty text, which keeps their place between
        // "c" and "d".
        Assert.Equal(["a", "b", "c", "", "", "d"], spans.Select(s => s.Text));
        Assert.Equal(new SKColor(255, 0, 0), spans[1].Color);
        Assert.True(spans[2].Bold);
        Assert.Equal(3, spans[3].IconIndex);
        Assert.Equal("heart", spans[4].Icon);
        // The colour ended at its closing tag, so the last span has none.
        Assert.Null(spans[5].Color);
    }

    [Theory]
    [InlineData("1 < 2 > 0")]
    [InlineData("<color=nope>x")]
    [InlineData("<sprite=>")]
    [InlineData("unclosed <b")]
    public void UnknownOrBrokenTagsStayText(string text)
    {
        var spans = TextMarkup.Parse(text, rich: true);
        Assert.Equal(text, string.Concat(spans.Select(s => s.Text)));
    }

    [Fact]
    public void RichTextOffKeepsTagsAsText()
    {
        // With rich off even a valid tag is not read, and the whole input is one span.
        var spans = TextMarkup.Parse("<b>x</b>", rich: false);
        Assert.Equal("<b>x</b>", Assert.Single(spans).Text);
    }
}
