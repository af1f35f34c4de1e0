/*
 * Turns a TextSettings value into a TextLayout holding the shaped block, its glyph runs, icon
 * boxes and ink bounds. Layout parses the text into spans, settles the font size, has Build make a
 * RichTextKit block and passes that block to Describe for measuring. With auto-size on, FitSize
 * builds a trial block through Fits for each size it tries, so one layout can take up to eleven
 * builds. Build and Describe share a list of icon positions, which must stay in span order.
 */
using SkiaSharp;
using Topten.RichTextKit;
using RtkAlignment = Topten.RichTextKit.TextAlignment;

namespace Kashi.Engine.Text;

/// <summary>
/// Shapes and lays texts out with RichTextKit: bidi order, joining, line breaking, alignment and
/// auto-size. Works on any thread; results do not depend on the caller.
/// </summary>
public static class TextLayouter
{
    /// <summary>Inline icons are this many font sizes wide and high.</summary>
    public const float IconScale = 1.15f;

    /// <summary>
    /// Each step halves the search range, so eight leave 1/256 of it: 10 to 72 ends with a gap of
    /// about 0.24.
    /// </summary>
    private const int AutoSizeSteps = 8;

    public static TextLayout Layout(in TextSettings settings)
    {
        var spans = TextMarkup.Parse(settings.Text ?? string.Empty, settings.RichText);
        // No spans means null or empty text, or rich text made only of tags that are not icons.
        if (spans.Count == 0)
        {
            return Empty(settings, Math.Max(settings.Size, 0f));
        }

        // NaN and infinity are replaced first because Math.Clamp would pass NaN on to the shaper.
        var size = float.IsFinite(settings.Size) ? Math.Clamp(settings.Size, 0.5f, 2000f) : 36f;
        if (settings.AutoSize)
        {
            size = FitSize(settings, spans);
        }

        var block = Build(settings, spans, size, out var iconIndices);
        return Describe(settings, block, size, iconIndices, spans);
    }

    private static TextLayout Empty(in TextSettings settings, float size) =>
        new(settings, null, size, settings.Wrap && settings.Width > 0 ? settings.Width : 0f, SKRect.Empty,
            [], [], 0, 0f);

    /// <summary>
    /// Bisects between the two limits for the largest size that fits. The upper limit is returned
    /// at once when it fits, and the lower one even when the text overflows there.
    /// </summary>
    private static float FitSize(in TextSettings settings, List<TextSpan> spans)
    {
        var high = float.IsFinite(settings.MaxSize) ? Math.Clamp(settings.MaxSize, 0.5f, 2000f) : 72f;
        // Capping at high keeps the range ordered: MinSize 80 with MaxSize 72 makes both limits
        // 72.
        var low = float.IsFinite(settings.MinSize) ? Math.Clamp(settings.MinSize, 0.5f, high) : Math.Min(10f, high);
        if (Fits(settings, spans, high))
        {
            return high;
        }

        if (!Fits(settings, spans, low))
        {
            return low;
        }

        // From here low fits and high does not. Each pass keeps that true, so low is the size to
        // use when the loop ends.
        for (var step = 0; step < AutoSizeSteps; step++)
        {
            var middle = (low + high) * 0.5f;
            if (Fits(settings, spans, middle))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        // Whole tenths keep the cache key and the pixels stable from one run to the next.
        return MathF.Floor(low * 10f) / 10f;
    }

    /// <summary>
    /// Builds the whole block at this size and compares its measured sides with the box. An overrun
    /// of half a unit is accepted, so a width of 100 takes text 100.5 wide; a side of 0 or less is
    /// not checked.
    /// </summary>
    private static bool Fits(in TextSettings settings, List<TextSpan> spans, float size)
    {
        var block = Build(settings, spans, size, out _);
        var widthOk = settings.Width <= 0 || block.MeasuredWidth <= settings.Width + 0.5f;
        var heightOk = settings.Height <= 0 || block.MeasuredHeight <= settings.Height + 0.5f;
        return widthOk && heightOk;
    }

    /// <summary>
    /// Feeds the spans to a new block in text order and reports in iconIndices where each icon's
    /// placeholder character sits.
    /// </summary>
    private static TextBlock Build(in TextSettings settings, List<TextSpan> spans, float size, out List<int> iconIndices)
    {
        var font = FontLibrary.Get(settings.Font);
        var block = new TextBlock
        {
            FontMapper = GameFontMapper.Instance,
            BaseDirection = settings.RightToLeft ? TextDirection.RTL : TextDirection.LTR,
            Alignment = settings.Alignment.Horizontal() switch
            {
                < 0.25f => RtkAlignment.Left,
                > 0.75f => RtkAlignment.Right,
                _ => RtkAlignment.Center,
            },
            MaxWidth = settings.Wrap && settings.Width > 0 && float.IsFinite(settings.Width) ? settings.Width : null,
        };

        // A spacing of 20 gives a factor of 1.2; -90 would give 0.1 and is raised to 0.3.
        var lineHeight = float.IsFinite(settings.LineSpacing) ? Math.Clamp(1f + (settings.LineSpacing / 100f), 0.3f, 10f) : 1f;
        var halo = font.OutlineWidth * size;
        iconIndices = [];
        var length = 0;
        foreach (var span in spans)
        {
            var style = new Style
            {
                FontFamily = font.Name,
                FontSize = size,
                FontWeight = span.Bold ? 700 : 400,
                LineHeight = lineHeight,
                TextColor = span.Color ?? SKColors.White,
            };
            if (halo > 0)
            {
                style.HaloColor = font.OutlineColor;
                // A stroke is centred on the glyph's edge and shows only half its width outside,
                // hence the doubling. The padding in Describe counts on the same doubled width.
                style.HaloWidth = halo * 2f;
            }

            if (span.IsIcon)
            {
                // A no-break space widened to the icon keeps its place in the bidi order and line breaking.
                using var measure = new SKFont(font.Typeface, size);
                var advance = measure.MeasureText("\u00A0");
                // At size 40 an icon is 46 wide, so a space that advances 10 gets 36 of extra
                // spacing.
                style.LetterSpacing = Math.Max(0f, size * IconScale - advance);
                // Recorded before length grows, so it is the placeholder's own position: "ab", an
                // icon and "c" give 2.
                iconIndices.Add(length);
                block.AddText("\u00A0", style);
                length += 1;
            }
            else
            {
                block.AddText(span.Text, style);
                length += span.Text.Length;
            }
        }

        return block;
    }

    /// <summary>
    /// Reads the shaped lines back into plain run records, finds the horizontal ink range and
    /// places the icons.
    /// </summary>
    private static TextLayout Describe(in TextSettings settings, TextBlock block, float size, List<int> iconIndices, List<TextSpan> spans)
    {
        var boxWidth = settings.Wrap && settings.Width > 0 ? settings.Width : block.MeasuredWidth;
        var runs = new List<GlyphRunInfo>();
        var left = float.MaxValue;
        var right = float.MinValue;
        var lines = block.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            foreach (var run in lines[i].Runs)
            {
                var codePoints = run.CodePoints;
                var chars = new char[codePoints.Length];
                for (var c = 0; c < chars.Length; c++)
                {
                    chars[c] = (char)codePoints[c];
                }

                runs.Add(new GlyphRunInfo(i, new string(chars), run.Direction == TextDirection.RTL, run.XCoord, run.Width,
                    run.Glyphs.ToArray()));
                // Trailing whitespace stays in the run list but must not widen the ink bounds.
                if (run.RunKind != FontRunKind.TrailingWhitespace && run.Width > 0)
                {
                    left = Math.Min(left, run.XCoord);
                    right = Math.Max(right, run.XCoord + run.Width);
                }
            }
        }

        // The starting values are still crossed when no run had visible width; collapse them to
        // zero.
        if (left > right)
        {
            left = 0;
            right = 0;
        }

        var icons = new List<InlineIconPlacement>(iconIndices.Count);
        var spanIcons = spans.Where(s => s.IsIcon).ToList();
        var iconSize = size * IconScale;
        for (var i = 0; i < iconIndices.Count; i++)
        {
            // Both lists follow span order, so i pairs a position with its span. An icon that is
            // not found is skipped without shifting the others.
            if (Locate(block, iconIndices[i], iconSize) is { } rect)
            {
                icons.Add(new InlineIconPlacement(spanIcons[i].Icon, spanIcons[i].IconIndex, rect));
            }
        }

        // The margin grows with the font size: without an outline, size 40 gives 6 + 2 = 8 units
        // on each side.
        var pad = FontLibrary.Get(settings.Font).OutlineWidth * size * 2f + size * 0.15f + 2f;
        var bounds = new SKRect(left - pad, -pad, right + pad, block.MeasuredHeight + pad);
        return new TextLayout(settings, block, size, boxWidth, bounds, icons, runs, block.LineCount, block.MeasuredHeight);
    }

    /// <summary>
    /// Finds the run whose half-open range holds the character and returns a square box for the
    /// icon, or null if no run has it.
    /// </summary>
    private static SKRect? Locate(TextBlock block, int index, float iconSize)
    {
        foreach (var line in block.Lines)
        {
            foreach (var run in line.Runs)
            {
                if (index < run.Start || index >= run.End)
                {
                    continue;
                }

                var x = run.XCoord + run.RelativeCodePointXCoords[index - run.Start];
                // In a right-to-left run the coordinate is the character's right edge, so the box
                // extends leftwards from it.
                var leftEdge = run.Direction == TextDirection.RTL ? x - iconSize : x;
                // Skia's ascent is negative: -30 with a descent of 10 centres the icon 10 units
                // above the baseline.
                var middle = line.YCoord + line.BaseLine + (run.Ascent + run.Descent) * 0.5f;
                return new SKRect(leftEdge, middle - iconSize * 0.5f, leftEdge + iconSize, middle + iconSize * 0.5f);
            }
        }

        return null;
    }
}
