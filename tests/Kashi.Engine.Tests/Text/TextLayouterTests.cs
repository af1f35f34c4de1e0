/*
 * Checks where the layouter puts runs, glyphs and icons for Persian, English and mixed text, and
 * how it treats wrapping, automatic sizes and odd numbers. Each test passes TextSettings to
 * TextLayouter.Layout and reads the runs, icons, line count and size of the result; nothing is
 * drawn. Positions depend on real glyph widths, so the game fonts must be present, and comparisons
 * leave about half a unit for rounding.
 */
using Kashi.Engine.Text;

namespace Kashi.Engine.Tests.Text;

public class TextLayouterTests
{
    /// <summary>
    /// Runs before each test, so missing fonts fail with this message and not with puzzling
    /// positions.
    /// </summary>
    public TextLayouterTests() => Assert.True(FontLibrary.HasGameFonts, "the content packages must be restored");

    /// <summary>
    /// Single throws when no run or more than one holds the part, so a word looked up here must
    /// occur in exactly one run.
    /// </summary>
    private static GlyphRunInfo RunOf(TextLayout layout, string part) =>
        layout.Runs.Single(r => r.Text.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void PersianSentenceWithDigitsAndLatinWordIsOrderedRightToLeft()
    {
        var layout = TextLayouter.Layout(new TextSettings
        {
            Text = "من ۱۴۰۳ سیب و Apple دارم",
            RightToLeft = true,
            Width = 2000,
            Size = 40,
            Alignment = TextAlignment.Right,
        });

        Assert.Equal(1, layout.LineCount);
        // Listed in reading order. In a right-to-left line each word must therefore have a smaller
        // X than the one before it, digits and Latin included.
        var words = new[] { "من", "۱۴۰۳", "سیب", "Apple", "دارم" };
        var xs = words.Select(w => RunOf(layout, w).X).ToArray();
        for (var i = 1; i < xs.Length; i++)
        {
            Assert.True(xs[i - 1] > xs[i], $"'{words[i - 1]}' should stand right of '{words[i]}'");
        }

        // Digits and Latin letters read left to right inside their own runs, though the runs
        // themselves are ordered right to left.
        Assert.False(RunOf(layout, "۱۴۰۳").RightToLeft);
        Assert.False(RunOf(layout, "Apple").RightToLeft);
        Assert.True(RunOf(layout, "دارم").RightToLeft);

        // Right-to-left lines end at the right edge of the box.
        var rightmost = layout.Runs.Max(r => r.X + r.Width);
        Assert.InRange(rightmost, 1995f, 2000.5f);
    }

    [Fact]
    public void PersianLettersJoin()
    {
        var isolated = TextLayouter.Layout(new TextSettings { Text = "س", RightToLeft = true });
        var joined = TextLayouter.Layout(new TextSettings { Text = "سیب", RightToLeft = true });

        var alone = Assert.Single(isolated.Runs).Glyphs.Single();
        var word = Assert.Single(joined.Runs).Glyphs;
        // One glyph for each of the three letters, so the last glyph can be matched to the first
        // letter.
        Assert.Equal(3, word.Length);

        // Right-to-left glyphs come in visual order, so the first letter is the last glyph, in its initial form.
        Assert.NotEqual(alone, word[^1]);
    }

    [Fact]
    public void LongPersianTextWrapsInsideItsWidth()
    {
        var layout = TextLayouter.Layout(new TextSettings
        {
            Text = "امروز هوا آفتابی است و ما با دوستانمان به پارک می‌رویم تا بازی کنیم",
            RightToLeft = true,
            Width = 300,
            Size = 32,
        });

        Assert.True(layout.LineCount > 2);
        // Runs of blanks are left out, so a space hanging over the edge at a line break does not
        // fail the test.
        Assert.All(layout.Runs.Where(r => r.Text.Trim().Length > 0), r =>
        {
            Assert.True(r.X >= -0.5f, $"run '{r.Text}' starts left of the box");
            Assert.True(r.X + r.Width <= 300.5f, $"run '{r.Text}' ends right of the box");
        });
    }

    [Fact]
    public void AutoSizeShrinksToFitAndNeverGrowsPastMax()
    {
        var longText = new TextSettings { Text = "A rather long English caption", AutoSize = true, MinSize = 8, MaxSize = 80, Width = 200, Height = 60, Wrap = false };
        // Short enough for the 200 wide box at the largest size, and without the height limit of
        // the long text.
        var shortText = longText with { Text = "Hi", Height = 0 };

        var shrunk = TextLayouter.Layout(longText);
        var kept = TextLayouter.Layout(shortText);

        // The upper bound of 79 lies below MaxSize, so this passes only if the text really shrank.
        Assert.InRange(shrunk.FontSize, 8f, 79f);
        // With wrapping off the runs stand on one line, so their widths add up to the line's
        // width.
        Assert.True(shrunk.Runs.Sum(r => r.Width) <= 200.5f);
        Assert.Equal(80f, kept.FontSize);
    }

    [Fact]
    public void InlineIconsTakeTheirPlaceInTheLine()
    {
        var ltr = TextLayouter.Layout(new TextSettings { Text = "Get 50 <sprite name=\"coin\"> now", Size = 40 });
        var icon = Assert.Single(ltr.Icons);
        Assert.Equal("coin", icon.Name);
        // Left to right: the icon starts after "Get" begins and ends before "now", with half a
        // unit of slack.
        Assert.True(icon.Rect.Left > RunOf(ltr, "Get").X);
        Assert.True(icon.Rect.Right <= RunOf(ltr, "now").X + 0.5f);
        Assert.Equal(40f * TextLayouter.IconScale, icon.Rect.Width, 2);

        var rtl = TextLayouter.Layout(new TextSettings { Text = "بگیر <sprite=2> سکه", Size = 40, RightToLeft = true });
        var rtlIcon = Assert.Single(rtl.Icons);
        Assert.Equal(2, rtlIcon.Index);
        // Mirrored for right to left: the icon lies left of the first word and right of the end of
        // the last one.
        Assert.True(rtlIcon.Rect.Right <= RunOf(rtl, "بگیر").X + 0.5f);
        Assert.True(rtlIcon.Rect.Left >= RunOf(rtl, "سکه").X + RunOf(rtl, "سکه").Width - 0.5f);
    }

    [Fact]
    public void LineSpacingMovesLinesApart()
    {
        var plain = TextLayouter.Layout(new TextSettings { Text = "one\ntwo", Size = 30 });
        var spaced = TextLayouter.Layout(new TextSettings { Text = "one\ntwo", Size = 30, LineSpacing = 50 });

        Assert.Equal(2, plain.LineCount);
        // The ratio needs a clear gain in height, so a rounding difference between the two layouts
        // cannot pass.
        Assert.True(spaced.Height > plain.Height * 1.3f);
    }

    /// <summary>
    /// NaN, infinite, negative and huge numbers must neither throw nor reach the result. Width is
    /// NaN in each case and must not wrap the text; the size must come out between 0.5 and 2000.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-5f, float.PositiveInfinity)]
    [InlineData(1e9f, float.NaN)]
    public void OddSizesAndSpacingsStillLayOut(float size, float spacing)
    {
        // AutoSize is on just for the -5 case, where MaxSize is negative as well; the NaN and 1e9
        // cases take the plain size.
        var layout = TextLayouter.Layout(new TextSettings { Text = "سلام Kashi", Size = size, LineSpacing = spacing, Width = float.NaN, AutoSize = size < 0, MaxSize = size });
        Assert.Equal(1, layout.LineCount);
        Assert.InRange(layout.FontSize, 0.5f, 2000f);
    }

    [Fact]
    public void EmptyTextHasNoInk()
    {
        var layout = TextLayouter.Layout(new TextSettings { Text = "" });
        Assert.True(layout.IsEmpty);
        // An empty layout gives no bitmap at all, so callers of Rasterize must expect null.
        Assert.Null(TextRasterizer.Rasterize(layout));
    }
}
