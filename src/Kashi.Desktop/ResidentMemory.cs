using System.Globalization;
using System.Text;

namespace Kashi.Desktop;

/// <summary>The process's resident memory as the system counts it (all of it, and the part no file backs).</summary>
internal static class ResidentMemory
{
    private static readonly string[] Fields = ["VmRSS", "RssAnon"];

    /// <summary>
    /// What the game's own heaps and caches hold: the managed heap after the last collection and what the
    /// collector has committed, the shared text cache's entries with the bytes their textures take, and what
    /// the text library keeps of glyphs and of pictures (masks of blurred shadows among them).
    /// </summary>
    public static string Held()
    {
        var gc = GC.GetGCMemoryInfo();
        var texts = Kashi.Engine.Text.TextCache.Shared;
        var generations = new StringBuilder();
        foreach (var (name, i) in new[] { ("0", 0), ("1", 1), ("2", 2), ("large", 3), ("pinned", 4) })
        {
            var g = gc.GenerationInfo[i];
            generations.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? " " : string.Empty)}{name} {g.SizeAfterBytes / 1024}/{g.FragmentationAfterBytes / 1024}");
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"managed heap {gc.HeapSizeBytes / 1024} kB of {gc.TotalCommittedBytes / 1024} kB committed (by generation, kB kept/free: {generations}), texts {texts.Count} ({texts.Bytes / 1024} kB), glyph cache {SkiaSharp.SKGraphics.GetFontCacheUsed() / 1024} kB, picture cache {SkiaSharp.SKGraphics.GetResourceCacheTotalBytesUsed() / 1024} kB");
    }

    /// <summary>"VmRSS 123456 kB, RssAnon 98765 kB", or what of it the system tells.</summary>
    public static string Read()
    {
        try
        {
            var parts = new StringBuilder();
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0 && Fields.Contains(line[..colon]))
                {
                    parts.Append(parts.Length > 0 ? ", " : string.Empty).Append(line[..colon]).Append(' ').Append(line[(colon + 1)..].Trim());
                }
            }

            return parts.Length > 0 ? parts.ToString() : "resident memory unknown";
        }
        catch (IOException)
        {
            return "resident memory unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "resident memory unknown";
        }
    }
}
