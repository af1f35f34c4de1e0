using System.Runtime.InteropServices;
using SkiaSharp;

namespace Kashi.Engine.Content;

/// <summary>
/// Packs pictures into one atlas on a skyline (tallest first) and draws them with Skia. Pictures are drawn
/// in parallel, each into its own bitmap, then copied in; a transparent gutter keeps neighbours from
/// bleeding into each other under filtering.
/// </summary>
public static class AtlasBuilder
{
    public const int Gutter = 2;

    public static AtlasImage Build(string name, IReadOnlyList<AtlasEntry> entries, int maxWidth = 2048)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var placed = Pack(entries, maxWidth, out var width, out var height);
        var cells = new SKBitmap?[entries.Count];
        Parallel.For(0, entries.Count, i => cells[i] = DrawCell(entries[i]));

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var atlas = new SKBitmap(info);
        atlas.Erase(SKColors.Transparent);
        var target = atlas.GetPixelSpan();
        for (var i = 0; i < entries.Count; i++)
        {
            if (cells[i] is not { } cell)
            {
                continue;
            }

            var source = cell.GetPixelSpan();
            var row = cell.Width * 4;
            for (var y = 0; y < cell.Height; y++)
            {
                source.Slice(y * cell.RowBytes, row).CopyTo(target.Slice((placed[i].Y + y) * atlas.RowBytes + placed[i].X * 4, row));
            }

            cell.Dispose();
        }

        var pixels = ReadStraight(atlas);
        EdgeBleed.Fill(pixels, width, height);
        return new AtlasImage(name, width, height, pixels, placed);
    }

    /// <summary>The pixels of a premultiplied bitmap as straight-alpha RGBA.</summary>
    internal static byte[] ReadStraight(SKBitmap bitmap)
    {
        var pixels = new byte[bitmap.Width * bitmap.Height * 4];
        var straight = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            pixmap.ReadPixels(straight, handle.AddrOfPinnedObject(), bitmap.Width * 4, 0, 0);
        }
        finally
        {
            handle.Free();
        }

        return pixels;
    }

    private static SKBitmap? DrawCell(AtlasEntry entry)
    {
        var bitmap = new SKBitmap(new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        try
        {
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            entry.Draw(canvas);
            return bitmap;
        }
        catch (Exception e)
        {
            Diagnostics.Log.Warning($"Picture '{entry.Name}' could not be drawn: {e.Message}");
            return bitmap;
        }
    }

    /// <summary>
    /// Places the pictures on a skyline (each where it rests lowest, then leftmost; tallest first), at the
    /// width up to <paramref name="maxWidth"/> that gives the smallest atlas. Every byte of it lives on the
    /// device while the atlas is drawn, so a tall picture must not leave a shelf of air beside it.
    /// </summary>
    private static AtlasRegion[] Pack(IReadOnlyList<AtlasEntry> entries, int maxWidth, out int width, out int height)
    {
        var order = Enumerable.Range(0, entries.Count)
            .OrderByDescending(i => entries[i].Height).ThenByDescending(i => entries[i].Width).ThenBy(i => entries[i].Name, StringComparer.Ordinal).ToArray();
        var widest = 1;
        long area = 0;
        foreach (var e in entries)
        {
            if (e.Width + 2 * Gutter > maxWidth)
            {
                throw new ArgumentException($"Picture '{e.Name}' is wider than the atlas.", nameof(entries));
            }

            widest = Math.Max(widest, e.Width + 2 * Gutter);
            area += (long)(e.Width + Gutter) * (e.Height + Gutter);
        }

        AtlasRegion[]? best = null;
        width = height = 1;
        var narrowest = Math.Min(maxWidth, Math.Max(widest, (int)Math.Sqrt(area)));
        for (var tryWidth = narrowest; ; tryWidth = Math.Min(maxWidth, tryWidth + 32))
        {
            var placed = Skyline(entries, order, tryWidth, out var usedWidth, out var usedHeight);
            if (best is null || (long)usedWidth * usedHeight < (long)width * height)
            {
                (best, width, height) = (placed, usedWidth, usedHeight);
            }

            if (tryWidth >= maxWidth)
            {
                return best;
            }
        }
    }

    private static AtlasRegion[] Skyline(IReadOnlyList<AtlasEntry> entries, int[] order, int atlasWidth, out int width, out int height)
    {
        // The skyline's steps, left to right: where each begins and how high the pictures below reach.
        var steps = new List<(int X, int Y)> { (0, Gutter) };
        var placed = new AtlasRegion[entries.Count];
        width = height = 1;
        foreach (var i in order)
        {
            var e = entries[i];
            var span = e.Width + Gutter;
            int bestX = 0, bestY = int.MaxValue;
            for (var s = 0; s < steps.Count; s++)
            {
                var x = steps[s].X;
                if (x + Gutter + span > atlasWidth)
                {
                    break;
                }

                // It rests on the highest step under its span.
                var y = 0;
                for (var t = s; t < steps.Count && steps[t].X < x + span; t++)
                {
                    y = Math.Max(y, steps[t].Y);
                }

                if (y < bestY)
                {
                    (bestX, bestY) = (x, y);
                }
            }

            placed[i] = new AtlasRegion(e.Name, bestX + Gutter, bestY, e.Width, e.Height, e.BorderLeft, e.BorderBottom, e.BorderRight, e.BorderTop);
            Raise(steps, bestX, span, bestY + e.Height + Gutter);
            width = Math.Max(width, bestX + Gutter + span);
            height = Math.Max(height, bestY + e.Height + Gutter);
        }

        return placed;
    }

    /// <summary>Sets the skyline to <paramref name="top"/> from <paramref name="x"/> over <paramref name="span"/>.</summary>
    private static void Raise(List<(int X, int Y)> steps, int x, int span, int top)
    {
        var end = x + span;
        // The height the skyline had at the end, which carries on to the right.
        var after = 0;
        var k = 0;
        while (k < steps.Count && steps[k].X <= end)
        {
            after = steps[k].Y;
            k++;
        }

        steps.RemoveAll(s => s.X >= x && s.X <= end);
        var at = steps.FindIndex(s => s.X > x);
        at = at < 0 ? steps.Count : at;
        steps.Insert(at, (x, top));
        steps.Insert(at + 1, (end, after));
    }
}
