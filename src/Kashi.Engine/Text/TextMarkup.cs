/*
 * Splits a text into spans that each have one colour, one weight and either characters or an icon.
 * Parse scans left to right, collecting characters in a buffer and keeping the open colours on a
 * stack and the open bold tags in a count. TryTag judges what stands between '<' and '>'; when it
 * accepts, Flush closes the running span before the tag changes the look. A rejected tag stays in
 * the text as written, and Strip reuses Parse to get the text alone.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Kashi.Engine.Text;

/// <summary>
/// Reads the few tags texts may carry: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>, <c>&lt;b&gt;…&lt;/b&gt;</c>
/// and inline icons <c>&lt;sprite name="coin"&gt;</c> or <c>&lt;sprite=2&gt;</c>. Anything else is text.
/// </summary>
public static class TextMarkup
{
    /// <summary>The longest tag body read as a tag; a longer one is text (no real tag comes near it).</summary>
    public const int MaxTagLength = 256;

    /// <summary>
    /// Returns spans in text order, and an empty list for null or empty text. Tags left open apply
    /// to the end of the text.
    /// </summary>
    public static List<TextSpan> Parse(string text, bool rich)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text))
        {
            return spans;
        }

        if (!rich || !text.Contains('<', StringComparison.Ordinal))
        {
            // The index must be -1 here, since TextSpan treats 0 and above as an icon.
            spans.Add(new TextSpan(text, null, false, null, -1));
            return spans;
        }

        var colors = new Stack<SKColor>();
        var bold = 0;
        var buffer = new StringBuilder();
        var i = 0;

        // The next '>' is found once and reused by every '<' before it, and a tag is short: one pass over the text.
        var next = -1;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // Searches again only once the known '>' lies behind; int.MaxValue records that
                // none is left, so later '<' characters skip the search.
                if (next != int.MaxValue && next <= i)
                {
                    next = text.IndexOf('>', i + 1);
                    next = next < 0 ? int.MaxValue : next;
                }

                var close = next;
                // On failure only this '<' becomes text and the scan moves on by one. In "a<<b>"
                // the first body is "<b", which is refused, and the second is "b", which turns
                // bold on.
                if (close != int.MaxValue && close - i - 1 <= MaxTagLength && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    // Must come before the switch, because the buffered text belongs to the look
                    // in force before this tag.
                    Flush();
                    switch (tag.Kind)
                    {
                        case TagKind.ColorOpen: colors.Push(tag.Color); break;
                        // A closing tag with nothing open is still removed from the text but
                        // changes nothing.
                        case TagKind.ColorClose: if (colors.Count > 0) { colors.Pop(); } break;
                        case TagKind.BoldOpen: bold++; break;
                        case TagKind.BoldClose: bold = Math.Max(0, bold - 1); break;
                        case TagKind.Sprite:
                            // The empty text marks a span with no characters of its own; the icon
                            // still takes the current colour and weight.
                            spans.Add(new TextSpan(string.Empty, colors.Count > 0 ? colors.Peek() : null, bold > 0, tag.Name, tag.Index));
                            break;
                    }

                    i = close + 1;
                    continue;
                }
            }

            buffer.Append(text[i]);
            i++;
        }

        Flush();
        return spans;

        // Emits the buffer as a span with the current look. An empty buffer adds nothing, so
        // adjacent tags leave no empty spans.
        void Flush()
        {
            if (buffer.Length == 0)
            {
                return;
            }

            spans.Add(new TextSpan(buffer.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0, null, -1));
            buffer.Clear();
        }
    }

    /// <summary>The text without its tags (icons dropped), e.g. for measuring caret positions.</summary>
    public static string Strip(string text)
    {
        var builder = new StringBuilder();
        // Tags are read here whatever the RichText setting says.
        foreach (var span in Parse(text, true))
        {
            builder.Append(span.Text);
        }

        return builder.ToString();
    }

    private enum TagKind
    {
        ColorOpen,
        ColorClose,
        BoldOpen,
        BoldClose,
        Sprite,
    }

    /// <summary>
    /// Color has meaning only for ColorOpen, and Name and Index only for Sprite, which sets one of
    /// the two and leaves the other null or -1.
    /// </summary>
    private readonly record struct Tag(TagKind Kind, SKColor Color, string? Name, int Index);

    /// <summary>
    /// Matches the body without regard to case or outer spaces. False tells Parse to keep the
    /// characters as text, which also covers a known tag with an unusable value.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        body = body.Trim();
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.BoldOpen, default, null, -1);
            return true;
        }

        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.BoldClose, default, null, -1);
            return true;
        }

        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.ColorClose, default, null, -1);
            return true;
        }

        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body["color=".Length..].Trim().Trim('"');
            if (SKColor.TryParse(value.ToString(), out var color))
            {
                tag = new Tag(TagKind.ColorOpen, color, null, -1);
                return true;
            }

            return false;
        }

        if (body.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body["sprite=".Length..].Trim().Trim('"');
            // NumberStyles.None takes digits only, so "-1" and "+2" are refused and an accepted
            // index is never negative.
            if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                tag = new Tag(TagKind.Sprite, default, null, index);
                return true;
            }

            return false;
        }

        if (body.StartsWith("sprite ", StringComparison.OrdinalIgnoreCase))
        {
            var rest = body["sprite ".Length..].Trim();
            if (rest.StartsWith("name=", StringComparison.OrdinalIgnoreCase))
            {
                var name = rest["name=".Length..].Trim().Trim('"').Trim('\'');
                // A name that is empty once its quotes are trimmed falls through to the refusal
                // below.
                if (name.Length > 0)
                {
                    tag = new Tag(TagKind.Sprite, default, name.ToString(), -1);
                    return true;
                }
            }
        }

        return false;
    }
}
