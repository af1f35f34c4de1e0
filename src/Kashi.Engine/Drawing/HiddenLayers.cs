namespace Kashi.Engine.Drawing;

/// <summary>
/// Splits an area to be drawn again into parts, each with the first quad that must be drawn there: under
/// the part of a quad that is wholly opaque nothing shows, so the layers beneath it (the backdrop, the
/// board, the tiles stacked under a tile) need not be drawn there at all. A software renderer pays for every
/// layer of every pixel.
/// </summary>
public static class HiddenLayers
{
    /// <summary>A part of an area drawn from the clear colour up, with every quad.</summary>
    public const int FromClear = -1;

    /// <summary>An opaque quad hiding less than this much of a part (in pixels) is not worth a part of its own.</summary>
    private const float MinHidden = 32f;

    /// <summary>
    /// Fills <paramref name="parts"/> with parts that together cover <paramref name="area"/> exactly, each with
    /// the index into <paramref name="hides"/> of the first quad to draw there (or <see cref="FromClear"/>).
    /// <paramref name="hides"/> holds, in drawing order, the whole-pixel rectangle where each quad hides what
    /// lies under it (zero size for none). At most <paramref name="maxParts"/> parts.
    /// </summary>
    public static void Split(Rect area, ReadOnlySpan<Rect> hides, List<(Rect Area, int From)> parts, Stack<Rect> work, int maxParts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(work);
        parts.Clear();
        work.Clear();
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        work.Push(area);
        while (work.TryPop(out var r))
        {
            if (parts.Count + work.Count + 4 >= maxParts)
            {
                // Out of parts: the rest goes whole, from the topmost quad that hides all of it.
                parts.Add((r, TopmostCovering(r, hides)));
                continue;
            }

            var from = FromClear;
            var hidden = default(Rect);
            for (var k = hides.Length - 1; k >= 0; k--)
            {
                if (!hides[k].Overlaps(r))
                {
                    continue;
                }

                var common = Rect.Intersect(hides[k], r);
                if (common.Width * common.Height >= MathF.Min(MinHidden, r.Width * r.Height))
                {
                    from = k;
                    hidden = common;
                    break;
                }
            }

            if (from == FromClear)
            {
                parts.Add((r, FromClear));
                continue;
            }

            parts.Add((hidden, from));
            // What is left of the part around the hidden rectangle: a band above and below, and the sides between.
            Push(work, new Rect(r.X, r.Y, r.Width, hidden.Y - r.Y));
            Push(work, new Rect(r.X, hidden.YMax, r.Width, r.YMax - hidden.YMax));
            Push(work, new Rect(r.X, hidden.Y, hidden.X - r.X, hidden.Height));
            Push(work, new Rect(hidden.XMax, hidden.Y, r.XMax - hidden.XMax, hidden.Height));
        }
    }

    private static void Push(Stack<Rect> work, Rect r)
    {
        if (r.Width > 0 && r.Height > 0)
        {
            work.Push(r);
        }
    }

    private static int TopmostCovering(Rect r, ReadOnlySpan<Rect> hides)
    {
        for (var k = hides.Length - 1; k >= 0; k--)
        {
            var h = hides[k];
            if (h.X <= r.X && h.Y <= r.Y && h.XMax >= r.XMax && h.YMax >= r.YMax)
            {
                return k;
            }
        }

        return FromClear;
    }
}
