/*
 * Decodes an image file and counts its distinct colours to give an exit code, which Program
 * returns as its own: 0 for two colours or more, 1 for a missing, unreadable or blank picture.
 */
using SkiaSharp;

namespace Kashi.Desktop;

/// <summary>Tells whether a capture shows something: a readable PNG with more than one colour.</summary>
internal static class PngCheck
{
    public static int Run(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"kashi: {path}: no such file");
            return 1;
        }

        using var bitmap = SKBitmap.Decode(path);
        if (bitmap is null)
        {
            Console.Error.WriteLine($"kashi: {path}: not a readable image");
            return 1;
        }

        // The count stops at the limit, so 4096 means "at least" and is printed as "4096+".
        var colours = CountColours(bitmap, limit: 4096);
        Console.WriteLine($"{path}: {bitmap.Width}x{bitmap.Height}, {(colours >= 4096 ? "4096+" : colours)} colours");
        if (colours < 2)
        {
            Console.Error.WriteLine($"kashi: {path} is blank (one colour)");
            return 1;
        }

        return 0;
    }

    internal static int CountColours(SKBitmap bitmap, int limit)
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                // The packed value includes alpha, so equal colours with different opacity count
                // as two.
                seen.Add((uint)bitmap.GetPixel(x, y));
                if (seen.Count >= limit)
                {
                    return seen.Count;
                }
            }
        }

        return seen.Count;
    }
}
