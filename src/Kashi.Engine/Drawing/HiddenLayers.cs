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
    /// lies under it (zero size for none). A part is split again by the quad above its first that leaves out
    /// the most (its pixels times the layers it skips), so a face hiding most of an area wins over a small
    /// picture on top of it. At most <paramref name="maxParts"/> parts.
    /// </summary>
    public static void Split(Rect area, ReadOnlySpan<Rect> hides, List<(Rect Area, int From)> parts, Stack<(Rect Area, int From)> work, int maxParts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(work);
        parts.Clear();
        work.Clear();
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        work.Push((area, FromClear));
        while (work.TryPop(out var item))
        {
            var (r, from) = item;
            if (parts.Count + work.Count + 5 > maxParts)
            {
                // Out of parts: the rest goes whole, from the topmost quad that hides all of it.
                parts.Add((r, TopmostCovering(r, from, hides)));
                continue;
            }

            var best = FromClear;
            var hidden = default(Rect);
            var most = 0f;
            for (var k = from + 1; k < hides.Length; k++)
            {
                if (!hides[k].Overlaps(r))
                {
                    continue;
                }

                var common = Rect.Intersect(hides[k], r);
                var size = common.Width * common.Height;
                var saved = size * (k - from);
                if (size >= MathF.Min(MinHidden, r.Width * r.Height) && saved >= most)
                {
                    best = k;
                    hidden = common;
                    most = saved;
                }
            }

            if (best == FromClear)
            {
                parts.Add(item);
                continue;
            }

            // The hidden rectangle may be split again from its quad up; what is left around it keeps this part's
            // first quad: a band above and below, and the sides between.
            work.Push((hidden, best));
            Push(work, new Rect(r.X, r.Y, r.Width, hidden.Y - r.Y), from);
            Push(work, new Rect(r.X, hidden.YMax, r.Width, r.YMax - hidden.YMax), from);
            Push(work, new Rect(r.X, hidden.Y, hidden.X - r.X, hidden.Height), from);
            Push(work, new Rect(hidden.XMax, hidden.Y, r.XMax - hidden.XMax, hidden.Height), from);
        }
    }

    private static void Push(Stack<(Rect Area, int From)> work, Rect r, int from)
    {
        if (r.Width > 0 && r.Height > 0)
        {
            work.Push((r, from));
        }
    }

    private static int TopmostCovering(Rect r, int from, ReadOnlySpan<Rect> hides)
    {
        for (var k = hides.Length - 1; k > from; k--)
        {
            var h = hides[k];
            if (h.X <= r.X && h.Y <= r.Y && h.XMax >= r.XMax && h.YMax >= r.YMax)
            {
                return k;
            }
        }

        return from;
    }
}
