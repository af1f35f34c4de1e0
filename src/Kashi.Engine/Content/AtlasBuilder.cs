using System.Runtime.InteropServices;
using SkiaSharp;

namespace Kashi.Engine.Content;

/// <summary>
/// Packs pictures into one atlas by shelves (tallest first) and draws them with Skia. Pictures are drawn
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

        return new AtlasImage(name, width, height, ReadStraight(atlas), placed);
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

    private static AtlasRegion[] Pack(IReadOnlyList<AtlasEntry> entries, int maxWidth, out int width, out int height)
    {
        var order = Enumerable.Range(0, entries.Count)
            .OrderByDescending(i => entries[i].Height).ThenBy(i => entries[i].Name, StringComparer.Ordinal).ToArray();
        var placed = new AtlasRegion[entries.Count];
        int x = Gutter, y = Gutter, shelf = 0;
        width = 1;
        foreach (var i in order)
        {
            var e = entries[i];
            if (e.Width + 2 * Gutter > maxWidth)
            {
                throw new ArgumentException($"Picture '{e.Name}' is wider than the atlas.", nameof(entries));
            }

            if (x + e.Width + Gutter > maxWidth)
            {
                x = Gutter;
                y += shelf + Gutter;
                shelf = 0;
            }

            placed[i] = new AtlasRegion(e.Name, x, y, e.Width, e.Height, e.BorderLeft, e.BorderBottom, e.BorderRight, e.BorderTop);
            x += e.Width + Gutter;
            shelf = Math.Max(shelf, e.Height);
            width = Math.Max(width, x);
        }

        height = Math.Max(1, y + shelf + Gutter);
        return placed;
    }
}
